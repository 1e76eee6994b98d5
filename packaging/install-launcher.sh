#!/bin/sh
# Adds Tarvik Zudo to the desktop's application menu: the icon and a launcher entry that starts the game in this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/tarvik-zudo.png" "$data/icons/hicolor/256x256/apps/tarvik-zudo.png"
# The entry as shipped, with the game's full path (quoted for the launcher) and its folder to start in.
sed -e "s|^Exec=.*|Exec=\"$here/TarvikZudo\"|" -e "/^Exec=/a Path=$here" "$here/tarvik-zudo.desktop" > "$data/applications/tarvik-zudo.desktop"
chmod 644 "$data/applications/tarvik-zudo.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Tarvik Zudo is in your application menu (entry: $data/applications/tarvik-zudo.desktop)"

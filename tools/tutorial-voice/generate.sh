#!/usr/bin/env bash
# Speaks the tutorial's hints (assets/tutorial/hints.tsv) into assets/tutorial/hint-<name>-<language>.wav:
# mono, 16 kHz, 16-bit, silence trimmed, a short fade at both ends.
# Needs espeak-ng and sox (Debian packages of those names). Run once after changing the table; commit the WAVs.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
table="$root/assets/tutorial/hints.tsv"
out="$root/assets/tutorial"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

voice_English="en-gb+m3"; speed_English=150; pitch_English=45
voice_Hindi="hi+m3"; speed_Hindi=140; pitch_Hindi=45

while IFS=$'\t' read -r name lang text; do
  case "$name" in ''|'#'*) continue ;; esac
  voice_var="voice_$lang"; speed_var="speed_$lang"; pitch_var="pitch_$lang"
  espeak-ng -v "${!voice_var}" -s "${!speed_var}" -p "${!pitch_var}" -w "$work/raw.wav" "$text"
  sox "$work/raw.wav" -r 16000 -c 1 -b 16 "$work/line.wav" silence 1 0.02 0.5% reverse silence 1 0.02 0.5% reverse
  sox "$work/line.wav" "$out/hint-$name-$lang.wav" gain -n -1 fade t 0.01 0 0.05
  printf '%-12s %-8s %5.2f s\n' "$name" "$lang" "$(soxi -D "$out/hint-$name-$lang.wav")"
done < "$table"

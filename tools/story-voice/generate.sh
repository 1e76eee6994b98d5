#!/usr/bin/env bash
# Speaks the story's narration (assets/story/narration.tsv) into assets/story/narration-<source>-<language>.wav:
# mono, 16 kHz, 16-bit. Each line starts at its offset in its clip; a line too long for its slot is sped up to fit.
# Needs espeak-ng and sox (Debian packages of those names). Run once after changing the table; commit the WAVs.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
table="$root/assets/story/narration.tsv"
out="$root/assets/story"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Longest each source's clip may run before the timeline needs the next sound (seconds).
declare -A slot=([0]=14.0 [1]=13.4 [3]=6.8 [4]=4.8 [5]=3.5 [7]=6.6 [8]=5.7 [9]=12.2 [10]=6.5)
voice_English="en-gb+m3"; speed_English=150; pitch_English=38
voice_Hindi="hi+m3"; speed_Hindi=145; pitch_Hindi=40

# Lines of one source and language, as "offset<TAB>text", in table order.
lines() { awk -F'\t' -v s="$1" -v l="$2" '!/^#/ && $1==s && $2==l { print $3 "\t" $4 }' "$table"; }

for lang in English Hindi; do
  voice_var="voice_$lang"; speed_var="speed_$lang"; pitch_var="pitch_$lang"
  for src in "${!slot[@]}"; do
    mapfile -t parts < <(lines "$src" "$lang")
    [ ${#parts[@]} -eq 0 ] && continue
    pieces=()
    for i in "${!parts[@]}"; do
      offset="${parts[$i]%%$'\t'*}"; text="${parts[$i]#*$'\t'}"
      if [ $((i + 1)) -lt ${#parts[@]} ]; then next="${parts[$((i + 1))]%%$'\t'*}"; else next="${slot[$src]}"; fi
      room=$(echo "$next - $offset - 0.15" | bc -l)
      espeak-ng -v "${!voice_var}" -s "${!speed_var}" -p "${!pitch_var}" -w "$work/raw.wav" "$text"
      sox "$work/raw.wav" -r 16000 -c 1 -b 16 "$work/line.wav" silence 1 0.02 0.5% reverse silence 1 0.02 0.5% reverse
      len=$(soxi -D "$work/line.wav")
      if (( $(echo "$len > $room" | bc -l) )); then
        factor=$(echo "$len / $room" | bc -l)
        sox "$work/line.wav" "$work/fit.wav" tempo -s "$factor"
        mv "$work/fit.wav" "$work/line.wav"
      fi
      # Silence up to the line's offset from where the clip stands now.
      have=0
      for p in "${pieces[@]}"; do have=$(echo "$have + $(soxi -D "$p")" | bc -l); done
      gap=$(echo "$offset - $have" | bc -l)
      if (( $(echo "$gap > 0.001" | bc -l) )); then
        sox -n -r 16000 -c 1 -b 16 "$work/gap$i.wav" trim 0 "$gap"
        pieces+=("$work/gap$i.wav")
      fi
      cp "$work/line.wav" "$work/line$i.wav"
      pieces+=("$work/line$i.wav")
    done
    sox "${pieces[@]}" -r 16000 -c 1 -b 16 "$out/narration-$src-$lang.wav" gain -n -1 fade t 0.01 0 0.05
    printf '%s %-8s %5.2f s\n' "$src" "$lang" "$(soxi -D "$out/narration-$src-$lang.wav")"
  done
done

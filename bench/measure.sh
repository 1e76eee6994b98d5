#!/usr/bin/env bash
# Reproduces the performance figures of docs/performance.md on this machine.
# Usage: bench/measure.sh [all|headless|startup|pacing|load|frames|soak|bdn]   (default all)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
what="${1:-all}"
work="$(mktemp -d)"
trap 'rm -rf "$work"; [ -n "${xvfb_pid:-}" ] && kill "$xvfb_pid" 2>/dev/null || true' EXIT

dotnet build src/TarvikZudo/TarvikZudo.csproj -c Release -o "$work/game" -nologo -v quiet -clp:ErrorsOnly >&2
game() { dotnet "$work/game/TarvikZudo.dll" "$@"; }

# Steering left and right in turns; the busy variant also keeps the car's life topped up, so the round (and every
# hazard schedule) keeps running for the whole measured stretch.
python3 - "$work" <<'PY'
import sys
w = sys.argv[1]
lines, t, left = [], 0.5, True
while t < 300:
    k = "Left" if left else "Right"
    lines += [f"{t:.2f} keydown {k}", f"{t + 0.7:.2f} keyup {k}"]
    t += 1.3; left = not left
t = 2.0
while t < 300:
    lines.append(f'{t:.2f} set "Score And Life Keeper" ScoreKeeper.Life 100000'); t += 2.0
open(f"{w}/busy.txt", "w").write("\n".join(lines) + "\n")
PY

perf() { python3 -c "import json,sys; r=json.load(open(sys.argv[1])); p=r['perf']; print(sys.argv[2], 'p50', p['frameMsP50'], 'ms  p99', p['frameMsP99'], 'ms  max', p['frameMsMax'], 'ms  bytes/frame', p['allocBytesPerFrame'], ' scene', r['scene'])" "$1" "$2"; }

need_display() {
  if [ -z "${DISPLAY:-}" ]; then
    Xvfb :91 -screen 0 1280x1024x24 >/dev/null 2>&1 & xvfb_pid=$!
    export DISPLAY=:91; sleep 1
  fi
}

if [ "$what" = all ] || [ "$what" = headless ]; then
  echo "== headless: busy round, 60 s (3 seeds)"
  for s in 1 2 3; do
    game --headless --scene "1st Main" --seconds 60 --offline --seed $s --pref "Car Number=19" --input "$work/busy.txt" --report "$work/r$s.json" >/dev/null
    perf "$work/r$s.json" "seed $s:"
  done
  echo "== headless: frames of a 5-minute busy round that allocate, after the menu's warm-up (4 seeds)"
  for s in 1 2 3 7; do
    dotnet run -c Release --project bench/Tarvik.Bench -- allocs 300 $s | grep -E "frames, " | sed "s/^/seed $s: /"
  done
  echo "== headless: world menu, 12 s"
  game --headless --scene "1st Menu" --seconds 12 --offline --report "$work/m.json" >/dev/null
  perf "$work/m.json" "menu:"
  echo "== headless speed: a 5-minute busy round (wall time of the whole process, and of start-up alone)"
  s0=$(date +%s%N); game --headless --scene "1st Main" --seconds 0.1 --offline --report "$work/z.json" >/dev/null; s1=$(date +%s%N)
  game --headless --scene "1st Main" --seconds 300 --offline --seed 3 --pref "Car Number=19" --input "$work/busy.txt" --report "$work/five.json" >/dev/null; s2=$(date +%s%N)
  python3 -c "import sys; a,b=(int(sys.argv[2])-int(sys.argv[1]))/1e9,(int(sys.argv[3])-int(sys.argv[2]))/1e9; print(f'start-up {a:.2f} s, 5-minute run {b:.2f} s, play alone {b-a:.2f} s = {300/(b-a):.0f}x real time')" $s0 $s1 $s2
fi

if [ "$what" = all ] || [ "$what" = startup ]; then
  need_display
  echo "== start-up: process start to the first drawn frame of the intro (a screenshot taken at the first frame), 5 runs"
  for i in 1 2 3 4 5; do
    shot="$work/first$i.png"; start=$(date +%s%N)
    game --screenshot "$shot" --at 0 --data-dir "$work/data" --offline >/dev/null 2>&1 & pid=$!
    while [ ! -s "$shot" ] && kill -0 $pid 2>/dev/null; do sleep 0.005; done
    end=$(date +%s%N); wait $pid || true
    if [ -s "$shot" ]; then echo $(( (end - start) / 1000000 )); else echo "run $i drew no frame" >&2; fi
  done | sort -n | awk '{a[NR]=$1; print "  " $1 " ms"} END {print "median " a[int((NR+1)/2)] " ms"}'
fi

if [ "$what" = all ] || [ "$what" = startup ] || [ "$what" = pacing ]; then
  need_display
  dotnet build bench/Tarvik.Bench -c Release -nologo -v quiet -clp:ErrorsOnly >&2
  echo "== the player's build (./tarvik publish linux-x64): start-up offline and with the embedded leaderboard"
  ./tarvik publish linux-x64 >/dev/null
  TARVIK_GAME=out/publish/linux-x64/tarvik-zudo/TarvikZudo dotnet bench/Tarvik.Bench/bin/Release/net10.0/Tarvik.Bench.dll startup 5
fi

if [ "$what" = all ] || [ "$what" = pacing ]; then
  echo "== frame pacing in the window: menu, Play, a busy round with nitro, shield and strike, death, results, menu, garage (3 sessions, the player's build)"
  TARVIK_GAME=out/publish/linux-x64/tarvik-zudo/TarvikZudo dotnet bench/Tarvik.Bench/bin/Release/net10.0/Tarvik.Bench.dll pacing 3
fi

if [ "$what" = all ] || [ "$what" = frames ]; then
  need_display
  echo "== window frame rate against a bare raylib loop: the demo scene with 300 meshes and its full UI"
  dotnet run -c Release --project bench/Tarvik.Bench -- frames 20
  echo "== the same for a busy round of \"1st Main\""
  dotnet run -c Release --project bench/Tarvik.Bench -- frames round 20
  echo "== a changing number readout shaped and drawn anew"
  dotnet run -c Release --project bench/Tarvik.Bench -- text
fi

if [ "$what" = all ] || [ "$what" = load ]; then
  echo "== first \"1st Main\" load: menu 3 s in real time, play tap, loading screen, the switching frame (3 processes)"
  dotnet build bench/Tarvik.Bench -c Release -nologo -v quiet -clp:ErrorsOnly >&2
  for i in 1 2 3; do dotnet bench/Tarvik.Bench/bin/Release/net10.0/Tarvik.Bench.dll load warm 3 2; done
  echo "== the same load before the warm-up: nothing made ahead, loaded straight from the menu (3 processes)"
  for i in 1 2 3; do dotnet bench/Tarvik.Bench/bin/Release/net10.0/Tarvik.Bench.dll load cold 1 2; done
fi

if [ "$what" = all ] || [ "$what" = soak ]; then
  echo "== 30 minutes of rounds back to back, with the game's runtime settings: memory and speed (a full collection each minute for the live heap)"
  dotnet run -c Release --project bench/Tarvik.Bench -- soak 30 | awk 'NR <= 3 || NR % 10 == 0 || /min of play/'
  echo "== the same without the per-minute collection: the working set the game would have"
  dotnet run -c Release --project bench/Tarvik.Bench -- soak 30 nogc | awk 'NR <= 3 || NR % 10 == 0 || /min of play/'
fi

if [ "$what" = all ] || [ "$what" = bdn ]; then
  echo "== BenchmarkDotNet: busy round frame, round scene load from its menu"
  dotnet run -c Release --project bench/Tarvik.Bench -- --filter '*RoundBenchmarks*' --job short
fi

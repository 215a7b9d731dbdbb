#!/usr/bin/env bash
# Measures, in one run: cold start to the first presented frame of the bare raylib window and of
# the game (5 runs each, median and ratio); the frame time of 2,000 sprites through the engine
# against 2,000 textured quads drawn with raylib calls; and the game's resident memory after 10 s
# idle on the start screen. The start-up pair is published ahead-of-time compiled (ReadyToRun), the
# way ./run-game.sh runs the game. Runs under a virtual screen when there is no display.
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s '-screen 0 1280x800x24' "$0" "$@"
fi

# The game as ./run-game.sh runs it and the bare program, both published ahead-of-time compiled.
. tools/dotnet-rid.sh
rid=$(dotnet_rid)
dotnet publish bench/BareWindow -c Release -r "$rid" -nologo -v q >/dev/null
dotnet build bench/WindowBench -c Release -nologo -v q >/dev/null
dotnet publish src/App -c Release -r "$rid" -nologo -v q >/dev/null
bare=bench/BareWindow/bin/Release/net10.0/$rid/publish/BareWindow
game=src/App/bin/Release/net10.0/$rid/publish/StorybookAdventures
engine=bench/WindowBench/bin/Release/net10.0/WindowBench
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

first_frame_ms() { "$@" 2>&1 | sed -n 's/^First frame presented \([0-9]*\) ms.*/\1/p' | head -1; }
median() { printf '%s\n' "$@" | sort -n | sed -n "$(( ($# + 1) / 2 ))p"; }

bare_ms=(); game_ms=()
for i in 1 2 3 4 5; do
  bare_ms+=("$(first_frame_ms "$bare")")
  game_ms+=("$(first_frame_ms "$game" --frames 1 --data-dir "$data" --seed 1)")
done
mb=$(median "${bare_ms[@]}"); mg=$(median "${game_ms[@]}")
echo "Start to first frame, bare window: ${bare_ms[*]} ms (median $mb)"
echo "Start to first frame, game:        ${game_ms[*]} ms (median $mg)"
echo "  (all five share one data folder: the first is the game's first start there, which records the"
echo "   runtime's start-up profile that the later ones use)"
awk -v g="$mg" -v b="$mb" 'BEGIN { printf "Start-up ratio game/bare: %.2f (goal <= 1.5)\n", g / b }'

fb=$("$bare" quads 2000 600 | sed -n 's/^Mean frame \([0-9.]*\) ms.*/\1/p')
fe=$("$engine" 2000 600 2>/dev/null | sed -n 's/^Mean frame \([0-9.]*\) ms.*/\1/p')
echo "Frame time, 2000 textured quads, bare raylib: $fb ms"
echo "Frame time, 2000 sprites through the engine:  $fe ms"
awk -v e="$fe" -v b="$fb" 'BEGIN { printf "Frame-time ratio engine/bare: %.2f (goal <= 2)\n", e / b }'

"$game" --data-dir "$data" --seed 1 >/dev/null 2>&1 &
pid=$!
sleep 10
rss=$(awk '/^VmRSS/ { print $2 }' "/proc/$pid/status")
kill "$pid"; wait "$pid" 2>/dev/null || true
echo "Resident memory after 10 s idle on the start screen: $((rss / 1024)) MiB ($rss kB)"

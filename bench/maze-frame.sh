#!/usr/bin/env bash
# The frame time of the biggest maze (all of it on screen) through the engine in the real window,
# against raylib drawing the very same quads from the same textures itself. Runs under a virtual
# screen when there is no display. Usage: bench/maze-frame.sh [SCENE] [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s '-screen 0 1280x800x24' "$0" "$@"
fi
scene=${1:-GameMazeVeryHard}
frames=${2:-900}
quads=$(mktemp)
trap 'rm -f "$quads"' EXIT
dotnet build bench/MazeWindowBench -c Release -nologo -v q >/dev/null
exe=bench/MazeWindowBench/bin/Release/net10.0/MazeWindowBench
engine=$("$exe" engine "$scene" "$frames" "$quads" 2>/dev/null | grep '^Engine: mean' | sed 's/.*frame \([0-9.]*\) ms.*/\1/')
bare=$("$exe" bare "$quads" "$frames" 2>/dev/null | grep '^Bare: mean' | sed 's/.*frame \([0-9.]*\) ms.*/\1/')
echo "quads per frame: $(wc -l < "$quads")"
echo "engine: $engine ms   bare raylib: $bare ms   ratio: $(echo "scale=2; $engine / $bare" | bc)"

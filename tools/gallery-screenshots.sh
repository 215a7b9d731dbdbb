#!/usr/bin/env bash
# Screenshots of every page of the GUI gallery in the real window, under a virtual screen.
# Usage: tools/gallery-screenshots.sh OUT_DIR LANG WIDTH HEIGHT PAGES
#   writes OUT_DIR/gallery-LANG-WIDTHxHEIGHT-N.png for the pages 0 to PAGES-1.
# Each page is one run of the game: it clicks the gallery's "next" arrow N times, then the game
# quits after its frame budget and saves the last frame.
set -euo pipefail
out=$1 lang=$2 w=$3 h=$4 pages=$5
cd "$(dirname "$0")/.."
mkdir -p "$out"
dotnet build src/App -c Release -nologo -v q >/dev/null

data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
echo "$w $h window" > "$data/window.txt"

# The arrow's centre: 40 by 40 reference units in the top right corner (see GuiGallery).
scale=$(awk -v w="$w" -v h="$h" 'BEGIN { s = (w > h ? w : h) / (w > h ? h : w); print (s > 1.5 ? (w < h ? w : h) / 320 : (w > h ? w : h) / 480) }')
nx=$(awk -v w="$w" -v s="$scale" 'BEGIN { printf "%d", w - 20 * s }')
ny=$(awk -v s="$scale" 'BEGIN { printf "%d", 20 * s }')

for ((page = 0; page < pages; page++)); do
  shot="$out/gallery-$lang-${w}x$h-$page.png"
  xvfb-run -a -s "-screen 0 ${w}x${h}x24" bash -c '
    dotnet run --project src/App -c Release --no-build -- --scene GuiGallery --lang "$1" --data-dir "$2" \
      --frames $((300 + 70 * $3)) --screenshot "$4" >/dev/null 2>&1 &
    game=$!
    win=$(xdotool search --sync --name "Storybook" | head -1)
    sleep 2
    for ((i = 0; i < $3; i++)); do
      # A second on each page, so the timer has run for a while when it is frozen.
      xdotool mousemove --window "$win" "$5" "$6" mousedown 1 sleep 0.15 mouseup 1 sleep 1
    done
    wait $game
  ' _ "$lang" "$data" "$page" "$shot" "$nx" "$ny"
  echo "$shot"
done

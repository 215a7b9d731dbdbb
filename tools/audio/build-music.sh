#!/usr/bin/env bash
# Builds the looping tunes content/music/<name>.ogg from tools/audio/tunes/<name>.tune.
#   tools/audio/build-music.sh          every tune
#   tools/audio/build-music.sh NAME...  only the named ones
#
# Each tune is written to MIDI three times in a row (tune2midi.py), rendered with fluidsynth and
# the FluidR3_GM General MIDI soundfont (chorus off: its free-running wobble would differ from one
# pass to the next), and the second pass is cut out sample-exactly. That pass already carries the
# ringing tails of the first pass's last notes at its start, just what follows the end of the loop
# when the game plays it again. Its first 0.1 s are also crossfaded from the start of the third
# pass, the true continuation of the end of the second, so the end of the file joins its start
# without a click or a gap. The result is normalised to a -1.5 dBFS peak, stereo OGG Vorbis.
set -euo pipefail
cd "$(dirname "$0")/../.."

sf2=/usr/share/sounds/sf2/FluidR3_GM.sf2
for tool in sox oggenc fluidsynth; do
  command -v $tool >/dev/null || { echo "$tool is missing: apt-get install -y sox libsox-fmt-all fluidsynth fluid-soundfont-gm python3-mido vorbis-tools" >&2; exit 1; }
done
[ -f "$sf2" ] || { echo "$sf2 is missing: apt-get install -y fluid-soundfont-gm" >&2; exit 1; }

tunes=tools/audio/tunes
out=content/music
rate=44100
export SOX_OPTS="-R"  # repeatable dither and noise: the same source always gives the same file
mkdir -p "$out"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

build() {
  local name=$1 tune="$tunes/$1.tune" seconds samples xfade=$((rate / 10))
  [ -f "$tune" ] || { echo "no tune: $tune" >&2; return 1; }
  seconds=$(/usr/bin/python3 tools/audio/tune2midi.py "$tune" "$tmp/$name.mid" --passes 3)
  samples=$(awk -v s="$seconds" -v r=$rate 'BEGIN { printf "%d", s * r + 0.5 }')
  fluidsynth -ni -q -C 0 -g 0.5 -r $rate -F "$tmp/$name.wav" "$sf2" "$tmp/$name.mid" >/dev/null 2>&1
  local f32=(-e floating-point -b 32)
  # Some soundfont instruments (the warm pad) carry a DC offset; take it out of the whole render
  # before cutting, so the filter has settled long before the loop starts.
  sox -q "$tmp/$name.wav" "${f32[@]}" "$tmp/render.wav" highpass 20
  sox -q "$tmp/render.wav" "${f32[@]}" "$tmp/head.wav" trim "$((2 * samples))s" "${xfade}s" fade t 0 "${xfade}s" "${xfade}s" pad 0 "$((samples - xfade))s"
  sox -q "$tmp/render.wav" "${f32[@]}" "$tmp/body.wav" trim "${samples}s" "${samples}s" fade t "${xfade}s"
  sox -q -m -v 1 "$tmp/head.wav" -v 1 "$tmp/body.wav" -b 16 "$tmp/loop.wav" gain -n -1.5
  [ "$(soxi -s "$tmp/loop.wav")" -eq "$samples" ] || { echo "$name: loop is not $samples samples long" >&2; return 1; }
  # oggenc with a fixed stream serial: the same tune always gives the same bytes.
  oggenc -Q --serial 1 -q 3 -o "$out/$name.ogg" "$tmp/loop.wav"
  printf '%-8s %6.2f s  %s\n' "$name" "$(soxi -D "$out/$name.ogg")" "$(du -h "$out/$name.ogg" | cut -f1)"
}

names=("$@")
if [ ${#names[@]} -eq 0 ]; then
  for t in "$tunes"/*.tune; do names+=("$(basename "$t" .tune)"); done
  for o in "$out"/*.ogg; do
    if [ -e "$o" ] && [ ! -f "$tunes/$(basename "$o" .ogg).tune" ]; then rm -f "$o"; fi
  done
fi
for name in "${names[@]}"; do build "$name"; done

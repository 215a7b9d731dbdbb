#!/usr/bin/env bash
# Builds the sound effects content/sounds/<name>.ogg from the recipes tools/audio/sounds/<name>.txt.
#   tools/audio/build-sounds.sh          every recipe
#   tools/audio/build-sounds.sh NAME...  only the named ones
#
# A recipe is a list of notes mixed together, then a chain of effects over the mix:
#
#   #     start  length  wave   pitch   attack  release  volume  [extra sox effects for this note]
#   note  0.00   0.20    sine   C5      0.005   0.15     1.0     tremolo 6 20
#   post  reverb 30 50 40
#
# start/length/attack/release are seconds; the note fades in over "attack" and out over the last
# "release" seconds. wave is any sox synth type (sine, triangle, square, sawtooth, pluck, whitenoise,
# pinknoise, brownnoise). pitch is a frequency in Hz or a note name (A4 = 440 Hz, C#5, Bb3), or a
# glide "C5/G5" (exponential sweep); "-" for noise. volume scales the note (1.0 = full).
# Lines starting with "#" are comments. Every note starts 12 dB down so filters and mixing never clip; the finished sound is trimmed of
# trailing silence and normalised to a -3 dBFS peak.
set -euo pipefail
cd "$(dirname "$0")/../.."

for tool in sox oggenc; do
  command -v $tool >/dev/null || { echo "$tool is missing: apt-get install -y sox libsox-fmt-all vorbis-tools" >&2; exit 1; }
done

recipes=tools/audio/sounds
out=content/sounds
rate=44100
export SOX_OPTS="-R"  # repeatable dither and noise: the same source always gives the same file
mkdir -p "$out"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

# Note name (C4, F#5, Bb3) or number to Hz; glides "X/Y" convert both ends.
to_hz() {
  awk -v p="$1" 'function hz(n,   m, name, acc, oct, semi) {
      if (n ~ /^[0-9.]+$/) return n
      if (!match(n, /^[A-G][#b]?-?[0-9]$/)) { print "bad pitch: " n > "/dev/stderr"; exit 1 }
      name = substr(n, 1, 1); acc = substr(n, 2, 1); oct = substr(n, length(n), 1)
      if (substr(n, length(n) - 1, 1) == "-") oct = -oct
      semi = index("C D EF G A B", name) - 1
      if (acc == "#") semi++; else if (acc == "b") semi--
      return sprintf("%.2f", 440 * 2 ^ ((semi - 9) / 12 + (oct - 4)))
    }
    BEGIN { k = split(p, parts, "/"); s = hz(parts[1]); for (i = 2; i <= k; i++) s = s "/" hz(parts[i]); print s }'
}

build() {
  local name=$1 recipe="$recipes/$1.txt" n=0 post=() line
  [ -f "$recipe" ] || { echo "no recipe: $recipe" >&2; return 1; }
  rm -f "$tmp"/n*.wav
  while IFS= read -r line || [ -n "$line" ]; do
    [[ $line =~ ^[[:space:]]*# ]] && continue
    read -r -a f <<<"$line" || true
    [ ${#f[@]} -eq 0 ] && continue
    case ${f[0]} in
      note)
        [ ${#f[@]} -ge 8 ] || { echo "$recipe: a note needs start length wave pitch attack release volume: $line" >&2; return 1; }
        local start=${f[1]} len=${f[2]} wave=${f[3]} pitch=${f[4]} att=${f[5]} rel=${f[6]} vol=${f[7]}
        local synth=(synth "$len" "$wave")
        if [ "$pitch" != "-" ]; then
          local hz; hz=$(to_hz "$pitch")
          # sox sweeps smoothly ("/") only for sine; other waves get a large DC offset that way,
          # so they glide in small steps ("-") instead.
          [ "$wave" != sine ] && hz=${hz//\//-}
          synth+=("$hz")
        fi
        n=$((n + 1))
        sox -q -n -r $rate -c 1 -e floating-point -b 32 "$tmp/n$n.wav" "${synth[@]}" gain -12 \
          "${f[@]:8}" fade q "$att" "$len" "$rel" vol "$vol" pad "$start" 0
        ;;
      post) post=("${f[@]:1}") ;;
      *) echo "$recipe: unknown line: $line" >&2; return 1 ;;
    esac
  done <"$recipe"
  [ $n -gt 0 ] || { echo "$recipe: no notes" >&2; return 1; }
  if [ $n -eq 1 ]; then cp "$tmp/n1.wav" "$tmp/mix.wav"; else sox -q -m "$tmp"/n*.wav "$tmp/mix.wav"; fi
  # Room for a reverb tail, which is then trimmed back to where the sound has died away.
  sox -q "$tmp/mix.wav" -b 16 "$tmp/out.wav" highpass 20 pad 0 0.6 "${post[@]}" \
    reverse silence 1 0.002 -60d reverse gain -n -3
  # oggenc with a fixed stream serial: the same recipe always gives the same bytes.
  oggenc -Q --serial 1 -q 4 -o "$out/$name.ogg" "$tmp/out.wav"
  printf '%-14s %6.2f s\n' "$name" "$(soxi -D "$out/$name.ogg")"
}

names=("$@")
if [ ${#names[@]} -eq 0 ]; then
  for r in "$recipes"/*.txt; do names+=("$(basename "$r" .txt)"); done
  # Sounds whose recipe was removed go too.
  for o in "$out"/*.ogg; do
    if [ -e "$o" ] && [ ! -f "$recipes/$(basename "$o" .ogg).txt" ]; then rm -f "$o"; fi
  done
fi
for name in "${names[@]}"; do build "$name"; done

# Sourced by tools/build-content.sh: what each content step needs from the machine, and which of it
# is missing. Each need is a probe and the Debian package that provides it.

# The needs of one step, one "probe|package" a line. A probe is "cmd:NAME" (a program on the PATH),
# "py:MODULE" (a module /usr/bin/python3 imports), "file:PATH", "soxfmt:FORMAT" (a format sox can
# read and write) or "npm:FOLDER" (an npm package in tools/.cache/FOLDER, else npm to fetch it).
content_step_needs() {
  case "$1" in
    fonts)
      echo "cmd:dotnet|dotnet-sdk"
      echo "py:fontTools|python3-fonttools"
      echo "py:brotli|python3-brotli"
      echo "npm:m-plus-rounded-1c|npm" ;;
    sprites | backgrounds | skin)
      echo "cmd:dotnet|dotnet-sdk"
      echo "npm:fluent-emoji-flat|npm" ;;
    cast | contactsheet)
      echo "cmd:dotnet|dotnet-sdk" ;;
    sounds)
      echo "cmd:sox|sox"
      echo "soxfmt:vorbis|libsox-fmt-all"
      echo "cmd:oggenc|vorbis-tools" ;;
    music)
      echo "cmd:sox|sox"
      echo "soxfmt:vorbis|libsox-fmt-all"
      echo "cmd:oggenc|vorbis-tools"
      echo "cmd:fluidsynth|fluidsynth"
      echo "file:/usr/share/sounds/sf2/FluidR3_GM.sf2|fluid-soundfont-gm"
      echo "py:mido|python3-mido" ;;
    voices)
      echo "cmd:sox|sox"
      echo "cmd:soxi|sox"
      echo "soxfmt:vorbis|libsox-fmt-all"
      echo "cmd:oggenc|vorbis-tools"
      echo "cmd:espeak-ng|espeak-ng"
      echo "cmd:text2wave|festival"
      echo "file:/usr/share/festival/voices/us/cmu_us_slt_arctic_hts|festvox-us-slt-hts"
      echo "file:/usr/share/festival/voices/russian/msu_ru_nsh_clunits|festvox-ru"
      echo "file:/usr/share/festival/voices/czech/czech_dita|festvox-czech-dita"
      echo "file:/usr/share/festival/voices/italian/lp_diphone|festvox-italp16k" ;;
  esac
}

# True when the need a probe names is there.
content_need_met() {
  local kind=${1%%:*} what=${1#*:}
  case "$kind" in
    cmd) command -v "$what" >/dev/null 2>&1 ;;
    py) [ -x /usr/bin/python3 ] && /usr/bin/python3 -c "import $what" >/dev/null 2>&1 ;;
    file) [ -e "$what" ] ;;
    soxfmt) command -v sox >/dev/null 2>&1 && sox -h 2>/dev/null | grep -q "^AUDIO FILE FORMATS:.* $what\b" ;;
    npm) [ -f "tools/.cache/$what/package/package.json" ] || command -v npm >/dev/null 2>&1 ;;
    *) return 1 ;;
  esac
}

# Prints, once each, the packages that provide what the given steps need and this machine lacks.
missing_content_tools() {
  local step need
  for step in "$@"; do
    while IFS= read -r need; do
      [ -n "$need" ] || continue
      content_need_met "${need%|*}" || echo "${need##*|}"
    done < <(content_step_needs "$step")
  done | awk '!seen[$0]++'
}

#!/usr/bin/env bash
# Runs every test of the game and ends with one line "N passed, N failed".
# On a fresh Debian machine it first installs what the tests need (when run as root).
set -uo pipefail
cd "$(dirname "$0")"

need_pkgs=()
command -v xvfb-run >/dev/null 2>&1 || need_pkgs+=(xvfb)
command -v xauth >/dev/null 2>&1 || need_pkgs+=(xauth)
command -v xdotool >/dev/null 2>&1 || need_pkgs+=(xdotool)
command -v sox >/dev/null 2>&1 || need_pkgs+=(sox libsox-fmt-all)
command -v import >/dev/null 2>&1 || need_pkgs+=(imagemagick)
# The desktop libraries the game's window needs (a bare Debian lacks them).
. "$(dirname "$0")/tools/desktop-libs.sh"
need_pkgs+=($(missing_desktop_libs))
if [ ${#need_pkgs[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing ${need_pkgs[*]} ..."
    apt-get update -qq >/dev/null 2>&1 || true
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need_pkgs[@]}" >/dev/null 2>&1 \
      || echo "warning: could not install ${need_pkgs[*]}; tests that need them will fail"
  else
    echo "warning: missing ${need_pkgs[*]} (install them with apt-get as root)"
  fi
fi

log=$(mktemp)
trap 'rm -f "$log"' EXIT

if ! dotnet build StorybookAdventures.sln -c Release -nologo -v q >"$log" 2>&1; then
  grep -E 'error' "$log" | sort -u | head -40
  echo "Build failed."
  echo "0 passed, 1 failed"
  exit 1
fi

runner=()
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  runner=(xvfb-run -a -s '-screen 0 1280x800x24')
fi

"${runner[@]}" dotnet test StorybookAdventures.sln -c Release --no-build -nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

passed=$(grep -Eo 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -Eo 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  failed=1
fi
echo "$passed passed, $failed failed"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]

#!/usr/bin/env bash
# Starts and stops the real game window many times, several at once, to catch crashes at start-up
# or shutdown that a single run shows only now and then. Each worker has its own virtual X screen;
# every start runs the check scene for a few frames with one of three sound set-ups:
#   null     - ALSA's null device (a ready, silent sound card)
#   none     - an ALSA configuration with no device at all (no sound card)
#   system   - the machine's own ALSA configuration
# A start that ends on a signal (exit code 128+N, e.g. 139 for a segfault) keeps its log and core
# file, and the native stack of every thread is printed from the core with gdb.
#
# Usage: bench/window-start-stress.sh [STARTS] [PARALLEL] [MODES] [FRAMES]
#   defaults: 400 starts, 8 at a time, modes "null none", 5 frames
# Environment: GAME=path of the built game (default: the Release build of this checkout),
#   CONTENT=content folder (default: this checkout's), SCENE=first scene (default WindowCheck,
#   the window test's scene; StartScreen plays music), SHARED_DATA=1 to give each worker one data
#   folder for all its starts (so from the second start on the runtime replays its start-up
#   profile, as on a player's machine; by default every start has a fresh one), OUT=folder for results (default: a new
#   folder under /tmp), PIPE=1 to read the game's output through a pipe (as the window tests do)
#   instead of writing it straight to a file.
set -uo pipefail
cd "$(dirname "$0")/.."

starts=${1:-400}
parallel=${2:-8}
modes=${3:-"null none"}
frames=${4:-5}
game=${GAME:-$PWD/src/App/bin/Release/net10.0/StorybookAdventures}
content=${CONTENT:-$PWD/content}
scene=${SCENE:-WindowCheck}
out=${OUT:-$(mktemp -d /tmp/window-stress.XXXXXX)}
for tool in Xvfb gdb; do
  command -v "$tool" >/dev/null 2>&1 || { echo "window-start-stress: $tool is missing (apt-get install xvfb gdb)"; exit 2; }
done
[ -x "$game" ] || { echo "window-start-stress: no game at $game (build it first: dotnet build -c Release)"; exit 2; }

mkdir -p "$out"
printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' >"$out/null.conf"
printf '# no sound card at all\n' >"$out/none.conf"
read -r -a mode_list <<<"$modes"

# One start: prints "<mode> <exit code>" and keeps the evidence of a crash.
run_one() {
  local worker=$1 index=$2 display=$3
  local mode=${mode_list[$((index % ${#mode_list[@]}))]}
  local dir="$out/run-$index"
  local data="$dir/data"
  [ "${SHARED_DATA:-0}" = 1 ] && data="$out/data.$worker"
  mkdir -p "$dir"
  # Besides the core file, the runtime writes its own dump and a crash report (JSON with every
  # thread's managed and native frames) when the process dies on a signal.
  local -a env_args=(DISPLAY="$display" DOTNET_DbgEnableMiniDump=1 DOTNET_DbgMiniDumpType=4
    DOTNET_DbgMiniDumpName="$dir/dotnet-dump" DOTNET_EnableCrashReport=1)
  case $mode in
    null) env_args+=(ALSA_CONFIG_PATH="$out/null.conf") ;;
    none) env_args+=(ALSA_CONFIG_PATH="$out/none.conf") ;;
    system) ;;
  esac
  (
    cd "$dir" || exit 1
    ulimit -c unlimited
    if [ "${PIPE:-0}" = 1 ]; then
      env -u ALSA_CONFIG_PATH "${env_args[@]}" timeout -s KILL 60 "$game" --scene "$scene" --frames "$frames" --content "$content" \
        --data-dir "$data" --seed "$index" 2>&1 | cat >"$dir/log.txt"
      exit "${PIPESTATUS[0]}"
    fi
    env -u ALSA_CONFIG_PATH "${env_args[@]}" timeout -s KILL 60 "$game" --scene "$scene" --frames "$frames" --content "$content" \
      --data-dir "$data" --seed "$index" >"$dir/log.txt" 2>&1
  )
  local code=$?
  echo "$mode $code" >>"$out/results.$worker"
  if [ "$code" -ge 128 ]; then
    local core
    core=$(find "$dir" -maxdepth 1 \( -name 'core*' -o -name 'dotnet-dump' \) -print -quit)
    if [ -n "$core" ]; then
      gdb -batch -q -ex 'info threads' -ex 'thread apply all bt 25' "$game" "$core" >"$dir/stack.txt" 2>&1
    fi
  else
    rm -rf "$dir"
  fi
}

worker() {
  local worker=$1
  local fdfile="$out/display.$worker"
  Xvfb -displayfd 3 -screen 0 1280x800x24 -nolisten tcp 3>"$fdfile" >/dev/null 2>&1 &
  local server=$!
  for _ in $(seq 100); do
    [ -s "$fdfile" ] && break
    sleep 0.1
  done
  local display=":$(tr -dc 0-9 <"$fdfile")"
  for ((i = worker; i < starts; i += parallel)); do
    run_one "$worker" "$i" "$display"
  done
  kill "$server" 2>/dev/null
  wait "$server" 2>/dev/null
}

echo "window-start-stress: $starts starts of $game at $scene, $parallel at a time, modes: $modes, $frames frames; results in $out"
began=$(date +%s)
for ((w = 0; w < parallel; w++)); do
  worker "$w" &
done
wait
took=$(($(date +%s) - began))

cat "$out"/results.* >"$out/results.txt"
echo "mode     starts  crashed(>=128)  other-failures  exit codes"
for mode in "${mode_list[@]}"; do
  total=$(awk -v m="$mode" '$1 == m' "$out/results.txt" | wc -l)
  crashed=$(awk -v m="$mode" '$1 == m && $2 >= 128' "$out/results.txt" | wc -l)
  failed=$(awk -v m="$mode" '$1 == m && $2 > 0 && $2 < 128' "$out/results.txt" | wc -l)
  codes=$(awk -v m="$mode" '$1 == m { c[$2]++ } END { for (k in c) printf "%s:%d ", k, c[k] }' "$out/results.txt")
  printf '%-8s %6d  %14d  %14d  %s\n' "$mode" "$total" "$crashed" "$failed" "$codes"
done
echo "took ${took}s; crashed runs keep run-N/log.txt and run-N/stack.txt in $out"

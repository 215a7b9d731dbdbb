#!/usr/bin/env bash
# Measures, in one run on one virtual screen, how much of one core the game uses at rest on its
# start screen, side by side with small idle X programs from Debian (x11-apps: xclock with a
# seconds hand, redrawn once a second, and xeyes, which moves only with the pointer), and the ratios. CPU use is the process's user+system time from /proc/PID/stat
# over the measured span; the X server's own share is shown too, as drawing costs land there.
#   bench/idle-cpu.sh [SECONDS]     (default 30; the game is published as ./run-game.sh runs it)
# Two spans at rest, then one after Play was pressed (the hero's hop ends in under a second).
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-30}
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s '-screen 0 1280x800x24' "$0" "$@"
fi
for tool in xclock xeyes xdotool; do
  command -v "$tool" >/dev/null 2>&1 || { echo "bench/idle-cpu.sh needs $tool: apt-get install x11-apps xdotool" >&2; exit 1; }
done

. tools/dotnet-rid.sh
rid=$(dotnet_rid)
dotnet publish src/App -c Release -r "$rid" -nologo -v q >/dev/null
game=src/App/bin/Release/net10.0/$rid/publish/StorybookAdventures
data=$(mktemp -d)
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$data"; }
trap cleanup EXIT

ticks_per_second=$(getconf CLK_TCK)
# utime + stime of a process, in clock ticks.
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
# The X server of this display (xvfb-run starts "Xvfb :N ...").
xserver=""
for p in $(pgrep -x Xvfb || true); do
  [ "$(tr '\0' ' ' <"/proc/$p/cmdline" | awk '{ print $2 }')" = "$DISPLAY" ] && xserver=$p
done

"$game" --data-dir "$data" --seed 1 >"$data/game.log" 2>&1 &
game_pid=$!; pids+=("$game_pid")
xclock -update 1 2>/dev/null &
clock_pid=$!; pids+=("$clock_pid")
xeyes 2>/dev/null &
eyes_pid=$!; pids+=("$eyes_pid")
for _ in $(seq 100); do grep -q 'First frame presented' "$data/game.log" && break; sleep 0.1; done
grep -q 'First frame presented' "$data/game.log" || { echo "the game did not start:"; cat "$data/game.log"; exit 1; }
# Park the pointer away from every window and let start-up work settle (the runtime compiles the
# hot code again in the background during the first seconds).
xdotool mousemove 1270 790
for _ in $(seq 100); do grep -q 'Window at rest' "$data/game.log" && break; sleep 0.1; done
sleep 10

# Prints "game clock eyes xserver" as percent of one core over the given seconds.
measure() {
  local g0 c0 e0 x0 g1 c1 e1 x1
  g0=$(cpu_ticks "$game_pid"); c0=$(cpu_ticks "$clock_pid"); e0=$(cpu_ticks "$eyes_pid"); x0=${xserver:+$(cpu_ticks "$xserver")}
  sleep "$1"
  g1=$(cpu_ticks "$game_pid"); c1=$(cpu_ticks "$clock_pid"); e1=$(cpu_ticks "$eyes_pid"); x1=${xserver:+$(cpu_ticks "$xserver")}
  awk -v t="$ticks_per_second" -v s="$1" -v g=$((g1 - g0)) -v c=$((c1 - c0)) -v e=$((e1 - e0)) -v x=$(( ${x1:-0} - ${x0:-0} )) \
    'BEGIN { f = 100 / (t * s); printf "%.2f %.2f %.2f %.2f\n", g * f, c * f, e * f, x * f }'
}

report() {
  read -r g c e x <<<"$2"
  echo "$1 (over $3 s, % of one core; resolution $(awk -v t="$ticks_per_second" -v s="$3" 'BEGIN { printf "%.2f", 100 / (t * s) }')):"
  [ -n "$xserver" ] || x="(not found)"
  echo "  game $g   xclock $c   xeyes $e   X server (all clients) $x"
  awk -v g="$g" -v c="$c" -v e="$e" 'BEGIN {
    printf "  ratio game/xclock: %s   game/xeyes: %s   goal: game under 1.00 %% of one core (%s)\n",
      (c > 0 ? sprintf("%.1f", g / c) : "xclock used nothing measurable"), (e > 0 ? sprintf("%.1f", g / e) : "xeyes used nothing measurable"),
      (g < 1 ? "met" : "NOT met") }'
}

# The frame code runs twice a second at rest, so the runtime's one-time recompilation of it with
# optimisations (after enough calls) falls into the first span; the second is the steady state.
report "At rest on the start screen, first span" "$(measure "$seconds")" "$seconds"
report "At rest on the start screen, second span" "$(measure "$seconds")" "$seconds"

# Press Play: the hero hops for under a second, then the screen is at rest again.
window=$(xdotool search --sync --pid "$game_pid" | head -1)
xdotool mousemove --window "$window" 480 460 mousedown 1 sleep 0.1 mouseup 1
xdotool mousemove 1270 790
grep -q 'Play pressed' "$data/game.log" || sleep 1
grep -q 'Play pressed' "$data/game.log" || echo "warning: the Play press was not seen by the game"
sleep 2
report "At rest again after Play (hop over)" "$(measure "$seconds")" "$seconds"

# For reference: the same screen drawn every frame, as a counted run (--frames) still does.
kill "$game_pid" 2>/dev/null || true
"$game" --data-dir "$data" --seed 1 --frames 1000000 >"$data/counted.log" 2>&1 &
game_pid=$!; pids+=("$game_pid")
sleep 5
report "For reference, drawn every frame (--frames)" "$(measure 10)" 10

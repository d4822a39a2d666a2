#!/usr/bin/env bash
# Random input at the game's window for MINUTES (default 30), its resident memory every 30 s, and a
# look at the screen each time to see it still draws. Not part of the test run.
#   bash scripts/faults/soak.sh [MINUTES] [GAME_DLL] [DISPLAY_NUMBER]
set -uo pipefail
minutes=${1:-30}
dll=${2:-src/Lanefall/bin/Release/net10.0/Lanefall.dll}
disp=${3:-60}
work=$(mktemp -d /tmp/lanefall-soak-XXXX)
Xvfb ":$disp" -screen 0 1280x720x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill $game $xvfb 2>/dev/null; wait 2>/dev/null' EXIT
export DISPLAY=":$disp"
sleep 1
launches=0
launch() {
  dotnet "$dll" --store "$work/record.db" >>"$work/out.txt" 2>>"$work/err.txt" &
  game=$!
  launches=$(( launches + 1 ))
  sleep 5
}
launch
echo "second rss_mib launches distinct_colours"
end=$(( $(date +%s) + minutes * 60 ))
next=$(date +%s)
keys=(Left Right space s l m c a Escape Return Tab Up Down BackSpace)
while [ "$(date +%s)" -lt "$end" ]; do
  if ! kill -0 $game 2>/dev/null; then
    wait $game; code=$?
    # Random clicks find QUIT now and then: a clean exit is the player's, anything else a failure.
    if [ $code -ne 0 ]; then echo "the game failed (exit $code): $(tail -3 "$work/err.txt")"; exit 1; fi
    launch
  fi
  now=$(date +%s)
  if [ "$now" -ge "$next" ]; then
    rss=$(awk '/VmRSS/ {printf "%.0f", $2/1024}' /proc/$game/status)
    # Distinct pixels among a sample of the screen (xwd from x11-apps): a frozen or black window shows few.
    colours=$(xwd -root -silent 2>/dev/null | python3 -c "
import sys
d=sys.stdin.buffer.read()
print(len(set(d[i:i+4] for i in range(4096, len(d) - 4, 4 * 997))) if d else '?')")
    echo "$(( now - end + minutes * 60 )) $rss $launches $colours"
    next=$(( now + 30 ))
  fi
  # Anywhere but the menu's EXIT corner, so the clicks play rather than quit (a QUIT still relaunches).
  x=$(( RANDOM % 1280 )); y=$(( RANDOM % 720 ))
  if [ $x -gt 1080 ] && [ $y -gt 600 ]; then y=$(( y - 300 )); fi
  case $(( RANDOM % 4 )) in
    0|1) xdotool mousemove $x $y click 1 ;;
    2) xdotool key "${keys[$(( RANDOM % ${#keys[@]} ))]}" ;;
    3) xdotool mousemove $x $y mousedown 1 sleep 0.0$(( RANDOM % 9 )) mouseup 1 ;;
  esac
  sleep 0.0$(( RANDOM % 9 + 1 ))
done
echo "done: $minutes minutes, $launches launches (the rest were QUITs the clicks found), stderr: $(wc -l < "$work/err.txt") lines"

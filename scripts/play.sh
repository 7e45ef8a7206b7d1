#!/usr/bin/env bash
# Plays the game as a person would: a real window on a private Xvfb display, real key and mouse
# events through xdotool, screenshots of the whole screen.
#
#   scripts/play.sh SCRIPT OUTDIR [game flags...]      (run from the project's root)
#
# A copy of the shared play tool that can also play a player build: with IRONSTRIDE_BINARY=PATH (for example
# dist/linux-x64/Ironstride) it runs that program with a clean environment (env -i, only DISPLAY and HOME)
# instead of building and running the sources, and prints how long the window took to appear.
#
# SCRIPT, one step a line ('#' starts a comment):
#   wait S                 sleep S real seconds
#   key KEY                press and release (xdotool key names: w, space, Return, Escape, F12, Left)
#   hold KEY S             hold a key for S seconds
#   down KEY / up KEY      press or release a key and go on (hold two keys at once)
#   move DX DY             move the mouse by DX, DY pixels
#   click X Y [BUTTON]     click at X, Y (BUTTON 1 left, 3 right; default 1)
#   drag X Y DX DY [BUTTON] press at X, Y, move by DX, DY over 0.3 s, release
#   look DX DY             hold the right button and move the mouse by DX, DY over 0.3 s
#   mdown B / mup B        press or release mouse button B (1 left, 2 middle, 3 right) and go on
#   mark TEXT              print the time since the window opened, with TEXT (for timing a run)
#   shot NAME              save the screen as OUTDIR/NAME.png (the time since the window opened is printed)
# The game's own output goes to OUTDIR/game.log and its data folder is OUTDIR/data.
# Needs Debian's xvfb, xdotool, x11-apps and imagemagick (apt-get install -y ...).
set -u
script=$1; out=$2; shift 2
mkdir -p "$out"
for tool in Xvfb xdotool xwd; do
  command -v "$tool" >/dev/null 2>&1 || { echo "play.sh needs $tool: apt-get install -y xvfb xdotool x11-apps imagemagick"; exit 2; }
done
convert=/usr/bin/convert; [ -x "$convert" ] || convert=convert
binary=${IRONSTRIDE_BINARY:-}
if [ -z "$binary" ]; then
  dotnet build -c Release -v q src/Ironstride >"$out/build.log" 2>&1 || { echo "build failed: see $out/build.log"; exit 1; }
fi
disp=":$((70 + RANDOM % 200))"
Xvfb "$disp" -screen 0 1280x720x24 >/dev/null 2>&1 & xpid=$!
gpid=""
trap '[ -n "$gpid" ] && kill $gpid 2>/dev/null; sleep 1; kill $xpid 2>/dev/null' EXIT
sleep 1
export DISPLAY=$disp
launched=$(date +%s.%N)
if [ -n "$binary" ]; then
  mkdir -p "$out/home"
  env -i DISPLAY="$disp" HOME="$(cd "$out" && pwd)/home" "$binary" --data-dir "$out/data" "$@" >"$out/game.log" 2>&1 & gpid=$!
else
  dotnet run --no-build -c Release --project src/Ironstride -- --data-dir "$out/data" "$@" >"$out/game.log" 2>&1 & gpid=$!
fi
for i in $(seq 1 600); do xdotool search --name Ironstride >/dev/null 2>&1 && break; sleep 0.05; done
wid=$(xdotool search --name Ironstride 2>/dev/null | head -n 1)
[ -n "$wid" ] || { echo "no window titled Ironstride appeared"; tail -n 5 "$out/game.log"; exit 1; }
xdotool windowactivate "$wid" 2>/dev/null; xdotool windowfocus "$wid" 2>/dev/null
t0=$(date +%s.%N)
echo "window after $(echo "$t0 $launched" | awk '{printf "%.2f", $1-$2}') s"
el() { echo "$(date +%s.%N) $t0" | awk '{printf "%.1f", $1-$2}'; }
shot() { xwd -root -silent | "$convert" xwd:- "$out/$1.png"; echo "t=$(el)s shot $out/$1.png"; }
# glide DX DY: ten steps whose sum is exactly DX, DY
glide() { local s px=0 py=0 nx ny; for s in 1 2 3 4 5 6 7 8 9 10; do
  nx=$(($1 * s / 10)); ny=$(($2 * s / 10)); xdotool mousemove_relative -- $((nx - px)) $((ny - py)); px=$nx; py=$ny; sleep 0.03; done; }
while read -r cmd a b c d e; do
  case "$cmd" in
    ""|"#"*) ;;
    wait)  sleep "$a" ;;
    key)   xdotool keydown "$a"; sleep 0.08; xdotool keyup "$a" ;;
    hold)  xdotool keydown "$a"; sleep "$b"; xdotool keyup "$a" ;;
    down)  xdotool keydown "$a" ;;
    up)    xdotool keyup "$a" ;;
    move)  xdotool mousemove_relative -- "$a" "$b" ;;
    click) xdotool mousemove "$a" "$b" mousedown "${c:-1}"; sleep 0.08; xdotool mouseup "${c:-1}" ;;
    drag)  xdotool mousemove "$a" "$b" mousedown "${e:-1}"; glide "$c" "$d"; xdotool mouseup "${e:-1}" ;;
    look)  xdotool mousedown 3; glide "$a" "$b"; xdotool mouseup 3 ;;
    mdown) xdotool mousedown "$a" ;;
    mup)   xdotool mouseup "$a" ;;
    mark)  echo "t=$(el)s mark $a $b $c $d $e" ;;
    shot)  shot "$a" ;;
    *) echo "unknown step: $cmd" ;;
  esac
  kill -0 "$gpid" 2>/dev/null || { echo "the game ended early"; tail -n 5 "$out/game.log"; exit 1; }
done <"$script"
echo "played; log at $out/game.log"

#!/usr/bin/env bash
# Soak: plays the real game window under a virtual screen with random input for a number of minutes,
# across every scene, and says whether the game stayed alive, what it logged as errors, how its memory
# went, and which scenes it reached.
#
#   bench/soak.sh [minutes] [display]        defaults: 15 minutes, display :93
#
# The minutes are shared out between the scenes (SOAK_SCENES, default "0 1 2 3 4 5 99"): each gets a
# copy of the game started on it, on one save that carries over from copy to copy. Input, at random:
# mouse moves, drags, clicks held from none at all to two seconds, held keys (walking, Space, Escape,
# Enter, F3, now and then F11 and F12), window sizes from 1x1 up to 1920x1080, and minimising and
# restoring the window (under the openbox window manager when it is installed).
# Memory is the game's resident size: "start" is taken 10 s into each copy's run, once it has settled,
# and "end" after the window is put back to 1280x720 and left alone for 5 s.
# "half-peak" is the highest in the first half of a copy's run. Memory is judged flat scene by scene: the
# lowest it gets in a scene during the second half of a copy's run against the lowest in the same scene
# during the first half (see below).
# A copy that the input quits (the pause panel's quit button, exit code 0) is started again and counted
# under "quits"; any other end is a death.
# Needs Xvfb and xdotool. Exits with 0 when every copy lived, no error line was logged and memory stayed flat.
set -u
cd "$(dirname "$0")/.."

minutes=${1:-15}
display=${2:-:93}
read -r -a scenes <<<"${SOAK_SCENES:-0 1 2 3 4 5 99}"
work=$(mktemp -d -t cinema-soak-XXXXXX)
log="$work/game.log"
RANDOM=${SOAK_SEED:-$$}

for tool in Xvfb xdotool; do
  command -v "$tool" >/dev/null 2>&1 || { echo "soak: $tool is missing"; exit 2; }
done

echo "soak: building the game (Release)"
dotnet build src/Game -c Release -o "$work/game" -v quiet -nologo >"$work/build.log" 2>&1 || { echo "soak: the build failed, see $work/build.log"; exit 2; }

xvfb_pid=; wm_pid=; game_pid=
cleanup() {
  [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null
  [ -n "$wm_pid" ] && kill "$wm_pid" 2>/dev/null
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
}
trap cleanup EXIT
trap 'exit 130' INT TERM

Xvfb "$display" -screen 0 1920x1080x24 >/dev/null 2>&1 & xvfb_pid=$!
sleep 1
if command -v openbox >/dev/null 2>&1; then DISPLAY=$display openbox >/dev/null 2>&1 & wm_pid=$!; sleep 1; fi
export DISPLAY=$display

x() { xdotool "$@" >/dev/null 2>&1; }
pause() { sleep "$(awk -v ms="$1" 'BEGIN { printf "%.3f", ms / 1000 }')"; }
rss_mb() { awk '/^VmRSS:/ { printf "%d", $2 / 1024 }' "/proc/$1/status" 2>/dev/null; }
pick() { local a=("$@"); echo "${a[RANDOM % ${#a[@]}]}"; }

# One random action on window $1, whose size is $2 x $3.
act() {
  local wid=$1 w=$2 h=$3 r=$((RANDOM % 100)) px=$((RANDOM % ($2 > 1 ? $2 : 1))) py=$((RANDOM % ($3 > 1 ? $3 : 1)))
  if   [ $r -lt 15 ]; then x mousemove --window "$wid" "$px" "$py"
  elif [ $r -lt 27 ]; then x mousemove --window "$wid" "$px" "$py" click 1
  elif [ $r -lt 45 ]; then x mousemove --window "$wid" "$px" "$py" mousedown 1; pause "$(pick 0 16 40 120 300 800 2000)"; x mouseup 1
  elif [ $r -lt 62 ]; then
    local steps=$((2 + RANDOM % 12)) i
    x mousemove --window "$wid" "$px" "$py" mousedown 1
    for ((i = 0; i < steps; i++)); do x mousemove --window "$wid" $((RANDOM % w)) $((RANDOM % h)); pause $((RANDOM % 60)); done
    x mouseup 1
  elif [ $r -lt 82 ]; then
    local key; key=$(pick w a s d Up Down Left Right w w Up space Return Escape Tab F3)
    x keydown "$key"; pause "$(pick 0 30 200 600 1500)"; x keyup "$key"
  elif [ $r -lt 86 ]; then x keydown ctrl; x mousemove --window "$wid" "$px" "$py" mousedown 1; x mousemove --window "$wid" $((RANDOM % w)) $((RANDOM % h)); pause 200; x mouseup 1; x keyup ctrl
  elif [ $r -lt 92 ]; then x windowsize "$wid" "$(pick 1 2 64 320 800 1280 1920)" "$(pick 1 2 48 240 600 720 1080)"; pause 300
  elif [ $r -lt 95 ]; then x windowsize "$wid" 1280 720
  elif [ $r -lt 98 ]; then x windowminimize "$wid"; pause "$(pick 100 500 2000)"; x windowmap "$wid"; x windowactivate "$wid"
  elif [ $r -lt 99 ]; then x key F11; pause 500; x key F11
  else x key F12
  fi
  pause $((10 + RANDOM % 150))
}

segment=$((minutes * 60 / ${#scenes[@]}))
[ "$segment" -lt 20 ] && segment=20
printf 'soak: %s min on %s, scenes %s, %s s each; logs in %s\n' "$minutes" "$display" "${scenes[*]}" "$segment" "$work"
printf '%-6s %-6s %-8s %-6s %-10s %-10s %-10s %-10s %-9s %s\n' scene alive actions quits rss-start half-peak rss-peak rss-end exit "floors (scene:first/second half, MB)"
all_alive=1; flat=1
# Starts a copy of the game on scene $1 and waits for its window.
start_copy() {
  dotnet "$work/game/CinemaGame.dll" --scene "$1" --data-dir "$work/save" --size 1280x720 >>"$log" 2>&1 & game_pid=$!
  wid=
  for _ in $(seq 1 120); do wid=$(xdotool search --pid "$game_pid" 2>/dev/null | head -1); [ -n "$wid" ] && break; sleep 0.5; done
}

for scene in "${scenes[@]}"; do
  echo "=== copy on scene $scene" >>"$log"
  start_copy "$scene"
  started=$SECONDS; actions=0; quits=0; code=; start_mb=; peak_mb=0; half_mb=0; end_mb=0; last_sample=-1
  declare -A floor1=() floor2=()
  while [ $((SECONDS - started)) -lt "$segment" ]; do
    if ! kill -0 "$game_pid" 2>/dev/null; then
      wait "$game_pid"; code=$?
      # The pause panel's quit button ends the game with 0: the input quit it, so it is started again.
      [ "$code" -ne 0 ] && break
      quits=$((quits + 1)); code=
      echo "=== the input quit the game (exit 0); started again on scene $scene" >>"$log"
      start_copy "$scene"
      continue
    fi
    if [ -n "$wid" ]; then
      read -r w h < <(xdotool getwindowgeometry "$wid" 2>/dev/null | awk '/Geometry/ { split($2, s, "x"); print s[1], s[2] }')
      act "$wid" "${w:-1280}" "${h:-720}"; actions=$((actions + 1))
    else
      sleep 1; wid=$(xdotool search --pid "$game_pid" 2>/dev/null | head -1)
    fi
    if [ $SECONDS -ne $last_sample ]; then
      last_sample=$SECONDS; mb=$(rss_mb "$game_pid")
      if [ -n "$mb" ]; then
        end_mb=$mb; [ "$mb" -gt "$peak_mb" ] && peak_mb=$mb
        [ $((SECONDS - started)) -le $((segment / 2)) ] && [ "$mb" -gt "$half_mb" ] && half_mb=$mb
        # The lowest memory seen in each scene, in each half of the copy's run (after its first 10 s).
        now=$(grep -oE "^\[Info\] Scene [0-9]+ " "$log" | tail -1 | grep -oE "[0-9]+")
        if [ -n "$now" ] && [ $((SECONDS - started)) -ge 10 ]; then
          if [ $((SECONDS - started)) -le $((segment / 2)) ]; then
            [ -z "${floor1[$now]:-}" ] || [ "$mb" -lt "${floor1[$now]}" ] && floor1[$now]=$mb
          else
            [ -z "${floor2[$now]:-}" ] || [ "$mb" -lt "${floor2[$now]}" ] && floor2[$now]=$mb
          fi
        fi
        [ -z "$start_mb" ] && [ $((SECONDS - started)) -ge 10 ] && start_mb=$mb
      fi
    fi
  done
  if [ -z "$code" ] && kill -0 "$game_pid" 2>/dev/null; then
    # The end is measured as the start was: the window back at 1280x720 and left alone for a few seconds.
    x windowmap "$wid"; x windowsize "$wid" 1280 720; sleep 5
    mb=$(rss_mb "$game_pid"); [ -n "$mb" ] && end_mb=$mb
    alive=yes; kill "$game_pid"; wait "$game_pid" 2>/dev/null; code="stopped"
  else
    [ -z "$code" ] && { wait "$game_pid"; code=$?; }
    if [ "$code" -eq 0 ]; then alive=yes; quits=$((quits + 1)); code="quit"; else alive=no; all_alive=0; fi
  fi
  game_pid=
  start_mb=${start_mb:-$end_mb}
  # Flat: in every scene the copy was in during both halves of its run, the lowest memory of the second
  # half is no higher than that of the first, give or take a tenth and 25 MB. Scenes differ in size, so a
  # copy is only compared with itself in the same scene; a leak raises that floor, passing peaks do not.
  grew=; floors=
  for s in "${!floor1[@]}"; do
    floors="$floors $s:${floor1[$s]}/${floor2[$s]:--}"
    [ -n "${floor2[$s]:-}" ] && [ "${floor2[$s]}" -gt $((floor1[$s] + floor1[$s] / 10 + 25)) ] && grew="$grew scene $s ${floor1[$s]}->${floor2[$s]} MB"
  done
  [ -n "$grew" ] && { flat=0; code="$code, grew:$grew"; }
  printf '%-6s %-6s %-8s %-6s %-10s %-10s %-10s %-10s %-9s %s\n' "$scene" "$alive" "$actions" "$quits" "${start_mb} MB" "${half_mb} MB" "${peak_mb} MB" "${end_mb} MB" "$code" "${floors# }"
done

# The sound library's complaints about a machine with no sound card are not the game's.
errors=$(grep -E '^\[Error\]|Unhandled exception|Segmentation fault|Exception:|^\s+at [A-Z]' "$log" | grep -v '^ALSA' || true)
warnings=$(grep -c '^\[Warning\]' "$log" || true)
reached=$(grep -oE "Scene [0-9]+ '[^']+' is loaded" "$log" | sed -E "s/Scene ([0-9]+) '([^']+)' is loaded/\1 \2/" | sort -un | paste -sd, -)
error_count=$(printf '%s' "$errors" | grep -c . || true)
echo "scenes reached: ${reached:-none}"
echo "error lines: $error_count"
[ "$error_count" -gt 0 ] && printf '%s\n' "$errors" | head -20
echo "warning lines: $warnings"
[ "$warnings" -gt 0 ] && grep '^\[Warning\]' "$log" | sort | uniq -c | sort -rn | head -5
verdict="alive: $([ $all_alive = 1 ] && echo yes || echo NO), error lines: $error_count, memory: $([ $flat = 1 ] && echo flat || echo GROWING)"
echo "verdict: $verdict"
[ $all_alive = 1 ] && [ "$error_count" -eq 0 ] && [ $flat = 1 ]

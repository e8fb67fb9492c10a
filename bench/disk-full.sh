#!/usr/bin/env bash
# Disk-full faults: the save on a small file system of its own, as a player's nearly full disk would hold it,
# written through the game's real store (with its retries, no window) by the save tests' child program.
#
#   bench/disk-full.sh
#
# Needs root, to mount a tmpfs of a fixed size (200 KB) for each case; where it cannot mount one (not
# root, or a container that forbids mounts) it says so and exits 0 having run nothing. Not run by CI.
# The cases:
#   1. the log on a small disk: a 16 KB save, one key written 80 times, one every 50 ms (45 clicks on
#      SOUND once filled such a disk with the save's own log): every write is on disk at the end;
#   2. full at start: a save holding $4321 and 3 keys on a disk filled before the game starts, space freed
#      4 s in: the progress shows from the start, and the writes made meanwhile are on disk at the end;
#   3. full to the end: the disk stays full until the game quits: nothing is claimed saved, the log says
#      what was not, and what it says was kept for the next start is there once space is freed;
#   4. filled by another program during play and freed again: every write is on disk at the end.
# Exits 0 when every case holds, 1 when one does not (its output stays in the folder it names; KEEP=1
# keeps it either way), 2 when the child program cannot be built.
set -u
cd "$(dirname "$0")/.."

work=$(mktemp -d -t cinema-disk-full-XXXXXX)
disk="$work/disk"
save="$disk/save"
mounted=; failures=0
cleanup() {
  [ -n "$mounted" ] && umount "$disk" 2>/dev/null
  if [ "$failures" -eq 0 ] && [ -z "${KEEP:-}" ]; then rm -rf "$work"; fi
}
trap cleanup EXIT

mkdir -p "$disk"
if [ "$(id -u)" -ne 0 ] || ! mount -t tmpfs -o size=200k tmpfs "$disk" 2>/dev/null; then
  echo "disk-full: skipped: mounting a small tmpfs needs root, on a system that allows mounts"
  exit 0
fi
mounted=1

echo "disk-full: building the save child (Release)"
dotnet build tests/SaveCrashChild -c Release -o "$work/child" -v quiet -nologo >"$work/build.log" 2>&1 || { echo "disk-full: the build failed, see $work/build.log"; failures=1; exit 2; }

child() { dotnet "$work/child/SaveCrashChild.dll" "$@"; }
# A new, empty 200 KB disk.
fresh_disk() { umount "$disk"; mount -t tmpfs -o size=200k tmpfs "$disk"; }
# Fills what is left of the disk with one file.
fill() { dd if=/dev/zero of="$disk/filler" bs=4k >/dev/null 2>&1; sync; }
# The value of a key, read back by a fresh start of the child.
stored() { child count "$save" "$1" 0 1 2>/dev/null | head -1 | cut -d'|' -f4; }
check() {
  if eval "$2"; then echo "  ok: $1"; else echo "  FAILED: $1"; failures=$((failures + 1)); fi
}

echo "case 1: the save's log on a 200 KB disk, 80 writes of one key, 50 ms apart"
fresh_disk
child seed "$save" 4321 16000 2>"$work/case1.log"
out=$(child count "$save" sound 80 50 2>>"$work/case1.log"); printf '%s\n' "$out" >"$work/case1.out"
check "the game ends saving, nothing left unsaved ($(tail -1 "$work/case1.out"))" '[ "$(tail -1 "$work/case1.out")" = "end|Saving|80|0" ]'
check "the file holds the last write" '[ "$(stored sound)" = 80 ]'
echo "  the disk at the end: $(df -k --output=used,size "$disk" | tail -1 | awk '{ print $1 " of " $2 " KB used" }')"

echo "case 2: the disk full when the game starts, space freed 4 s in"
fresh_disk
child seed "$save" 4321 16000 2>"$work/case2.log"
fill
(sleep 4; rm -f "$disk/filler") &
out=$(child count "$save" nbMiniGamesPlayed 120 50 2>>"$work/case2.log"); printf '%s\n' "$out" >"$work/case2.out"
wait
start=$(head -1 "$work/case2.out")
check "the saved progress shows from the start, with the reason it is not saved yet ($start)" '[[ "$start" == start\|Retrying\|*\|-1\|4321 ]]'
check "the game ends saving, nothing left unsaved ($(tail -1 "$work/case2.out"))" '[ "$(tail -1 "$work/case2.out")" = "end|Saving|120|0" ]'
check "the file holds every write and the cash" '[ "$(stored nbMiniGamesPlayed)" = 120 ] && [ "$(stored WalletValue)" = 4321 ]'

echo "case 3: the disk full from start to quit"
fresh_disk
child seed "$save" 4321 16000 2>"$work/case3.log"
fill
out=$(child count "$save" nbMiniGamesPlayed 20 50 2>>"$work/case3.log"); printf '%s\n' "$out" >"$work/case3.out"
check "the game never claims the writes saved ($(tail -1 "$work/case3.out"))" '[[ "$(tail -1 "$work/case3.out")" == end\|Retrying\|20\|[1-9]* ]]'
check "the log says at quit what could not be saved" 'grep -q "could not be saved to .* before it was closed" "$work/case3.log"'
rm -f "$disk/filler"
if grep -q "saved at the next start" "$work/case3.log"; then
  check "what the log said was kept is saved at the next start" '[ "$(stored nbMiniGamesPlayed)" = 20 ]'
else
  check "what the log said was lost is not in the file either" '[ "$(stored nbMiniGamesPlayed)" = -1 ] && grep -q "they are lost" "$work/case3.log"'
fi
check "the cash is still in the file" '[ "$(stored WalletValue)" = 4321 ]'

echo "case 4: the disk filled by another program 1.5 s into play, freed 4 s in"
fresh_disk
child seed "$save" 4321 16000 2>"$work/case4.log"
(sleep 1.5; fill; sleep 2.5; rm -f "$disk/filler") &
out=$(child count "$save" nbMiniGamesPlayed 120 50 2>>"$work/case4.log"); printf '%s\n' "$out" >"$work/case4.out"
wait
echo "  saving went: $(grep -c '^at ' "$work/case4.out") times between saving and not"
check "the game ends saving, nothing left unsaved ($(tail -1 "$work/case4.out"))" '[ "$(tail -1 "$work/case4.out")" = "end|Saving|120|0" ]'
check "the file holds every write" '[ "$(stored nbMiniGamesPlayed)" = 120 ]'

if [ "$failures" -eq 0 ]; then
  echo "disk-full: every case holds"
else
  echo "disk-full: $failures checks failed; the output is in $work"
  exit 1
fi

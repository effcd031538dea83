#!/usr/bin/env bash
# Attacks the built game's save by hand, as docs/reliability.md lists them. Needs root (it mounts tmpfs and
# read-only views) and a Release build: dotnet build BrawlBoard.slnx -c Release
#   scripts/store-attacks.sh full-tmpfs  N   a 256 KiB data folder fills mid-play and stays full to the exit
#   scripts/store-attacks.sh freed-tmpfs N   it fills after the session's 2nd level and is freed after its 4th
#   scripts/store-attacks.sh read-only   N   a saved game is played through a read-only view of its folder
#   scripts/store-attacks.sh reset-kill  N   --reset-progress killed 50-650 ms after launch: the next start has the
#                                            whole old save or a fresh one, and the old one is kept beside it
#   scripts/store-attacks.sh edges       N   a save at level 2^31-2 holding the largest cash (as earlier versions
#                                            wrote it) is played on: it must read back, stay finite, not wrap
# Each run prints one line; the last line counts the runs tried, survived and lost.
set -uo pipefail

attack=${1:?attack name}; runs=${2:-10}
game="$(cd "$(dirname "$0")/.." && pwd)/src/BrawlBoard.Desktop/bin/Release/net10.0/BrawlBoard.Desktop.dll"
[ -f "$game" ] || { echo "build the game first: $game is missing" >&2; exit 1; }
out=$(mktemp -d); survived=0; lost=0

play() { local dir=$1 levels=$2 log=$3; dotnet "$game" --headless --autoplay --levels "$levels" --data-dir "$dir" >"$log" 2>&1; }
# LevelNum after the last level a run reported (its lines count levels from 1)
reported() { grep '^level ' "$1" | tail -1 | sed -E 's/^level ([0-9]+): (won|lost).*/\1 \2/' | awk '{print ($2=="won") ? $1 : $1-1}'; }
# LevelNum a run started from
started() { grep -m1 '^level ' "$1" | sed -E 's/^level ([0-9]+):.*/\1/' | awk '{print $1-1}'; }
wait_levels() { while [ "$(grep -c '^level ' "$1")" -lt "$2" ]; do kill -0 "$3" 2>/dev/null || return; sleep 0.02; done; }
verdict() { if [ "$1" = ok ]; then survived=$((survived + 1)); else lost=$((lost + 1)); fi; }

for i in $(seq "$runs"); do
  d=$(mktemp -d); mount -t tmpfs -o size=256k tmpfs "$d"
  case $attack in
    full-tmpfs | freed-tmpfs)
      play "$d" 4 "$out/before"
      saved=$(reported "$out/before")
      dotnet "$game" --headless --autoplay --levels 10 --data-dir "$d" >"$out/during" 2>&1 &
      pid=$!
      wait_levels "$out/during" 2 $pid
      dd if=/dev/zero of="$d/filler" bs=1k 2>/dev/null
      if [ "$attack" = freed-tmpfs ]; then wait_levels "$out/during" 4 $pid; rm -f "$d/filler"; fi
      wait $pid; rc=$?
      rm -f "$d/filler"
      # full to the end: what was saved before the fill stays; freed: every level the session reported is saved
      [ "$attack" = freed-tmpfs ] && saved=$(reported "$out/during")
      play "$d" 1 "$out/after"; rc2=$?
      again=$(started "$out/after"); named=$(grep -c 'not saved and lost' "$out/during")
      damaged=$(ls "$d" | grep -c damaged)
      echo "run $i: exit $rc, then $rc2; saved level $saved, restart at $again; damaged $damaged; 'not saved' lines $named"
      # a full disk may still take the writes that fit in the journal's reused pages; at most one line names the rest
      most=$([ "$attack" = full-tmpfs ] && echo 1 || echo 0)
      if [ $rc = 0 ] && [ $rc2 = 0 ] && [ "$damaged" = 0 ] && [ "${again:--1}" -ge "$saved" ] && [ "$named" -le "$most" ]
      then verdict ok; else verdict lost; fi ;;
    read-only)
      play "$d" 5 "$out/before"
      saved=$(reported "$out/before"); sum=$(cat "$d"/prefs.db* | md5sum)
      r=$(mktemp -d); mount --bind "$d" "$r"; mount -o remount,ro,bind "$r"
      play "$r" 3 "$out/during"; rc=$?
      umount "$r"; rmdir "$r"
      from=$(started "$out/during"); said=$(grep -c 'progress will not be saved' "$out/during")
      errors=$(grep -c '\[error\]' "$out/during"); same=$([ "$(cat "$d"/prefs.db* | md5sum)" = "$sum" ] && echo yes || echo no)
      echo "run $i: exit $rc; saved level $saved, played from $from; said once: $said; error lines $errors; save untouched: $same"
      # the error lines: the log cannot be opened, the store is read-only, and at exit the values kept in memory
      if [ $rc = 0 ] && [ "$from" = "$saved" ] && [ "$said" = 1 ] && [ $same = yes ]
      then verdict ok; else verdict lost; fi ;;
    reset-kill)
      play "$d" 5 "$out/before"
      saved=$(reported "$out/before")
      dotnet "$game" --headless --autoplay --levels 1 --reset-progress --data-dir "$d" >"$out/during" 2>&1 &
      pid=$!; sleep "0.$(printf %03d $((RANDOM % 600 + 50)))"; kill -9 $pid 2>/dev/null; wait $pid 2>/dev/null
      play "$d" 1 "$out/after"; rc=$?
      again=$(started "$out/after"); damaged=$(ls "$d" | grep -c damaged)
      backups=$(ls "$d" | grep -cE '^prefs\.db\.reset-[0-9-]+$')
      # once the reset has moved the save, the old one must be kept whole beside it: it is played to check
      kept=none
      if [ "$backups" = 1 ]; then
        k=$(mktemp -d); b=$(ls "$d" | grep -E '^prefs\.db\.reset-[0-9-]+$')
        for f in "$d/$b"*; do cp "$f" "$k/prefs.db${f#"$d/$b"}"; done
        play "$k" 1 "$out/kept"; kept=$(started "$out/kept"); rm -rf "$k"
      fi
      echo "run $i: saved level $saved, next start at $again; reset saves $backups (its level: $kept); damaged $damaged"
      whole=$([ "$backups" = 0 ] && echo "$again" || echo "$kept")
      if [ $rc = 0 ] && [ "$damaged" = 0 ] && [ "$whole" = "$saved" ]; then verdict ok; else verdict lost; fi ;;
    edges)
      play "$d" 1 "$out/before"
      # the largest level but one, and the largest cash as earlier versions saved it
      python3 - "$d/prefs.db" <<'EOF'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
db.execute("UPDATE prefs SET int_value = 2147483646 WHERE key = 'LevelNum'")
db.execute("INSERT OR REPLACE INTO prefs (key, kind, int_value, text_value) VALUES ('TotalCash', 1, NULL, '1.79769313486232E+308')")
db.commit()
EOF
      # with cash that never runs out the autoplayer buys and merges for ever, so the run is cut by --frames (exit 1)
      dotnet "$game" --headless --autoplay --levels 1 --frames 3000 --data-dir "$d" >"$out/during" 2>&1; rc=$?
      read -r level cash < <(python3 - "$d/prefs.db" <<'EOF'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
get = lambda k: db.execute("SELECT coalesce(int_value, text_value) FROM prefs WHERE key = ?", (k,)).fetchone()[0]
print(get('LevelNum'), get('TotalCash'))
EOF
)
      finite=$(python3 -c "import math,sys; v=float(sys.argv[1]); print('yes' if math.isfinite(v) and v > 1e308 else 'no')" "$cash")
      warns=$(grep -cE '\[(warn|error)\]' "$out/during")
      echo "run $i: exit $rc; LevelNum $level, TotalCash $cash (finite, near the top: $finite); warnings $warns"
      if [ $rc -le 1 ] && [ "$level" -ge 2147483646 ] && [ $finite = yes ] && [ "$warns" = 0 ]
      then verdict ok; else verdict lost; fi ;;
    *) echo "unknown attack $attack" >&2; exit 1 ;;
  esac
  umount -l "$d"; rmdir "$d"
done
rm -rf "$out"
echo "$attack: tried $runs, survived $survived, lost data $lost"

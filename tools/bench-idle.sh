#!/usr/bin/env bash
# Cost of the real game in its window: CPU share of one core over a window after a settle, and resident
# memory; then start-up times. Usage: tools/bench-idle.sh [--runs N] [--settle S] [--window S] [-- game options...]
# Without game options it measures, for a fresh player: home, level 5 and level 45 (its clock counting
# down) at rest; level 120 (147 tiles, a TV tile flickering) at rest 12 s and 25 s after start; level 120
# played by the scripted player (a tile in flight most of the time); then start to first drawn frame and
# to the first rest of home. Needs a display:
#   xvfb-run -a -s "-screen 0 1080x1920x24" tools/bench-idle.sh
# Prints, beside each figure, the CPU time of a fixed reference loop measured in the same run, so figures
# from machines of different speed can be compared.
set -euo pipefail
runs=3 settle=12 window=10
while [[ $# -gt 0 ]]; do
  case "$1" in
    --runs) runs=$2; shift 2 ;;
    --settle) settle=$2; shift 2 ;;
    --window) window=$2; shift 2 ;;
    --) shift; break ;;
    *) echo "unknown option $1" >&2; exit 64 ;;
  esac
done
root=$(cd "$(dirname "$0")/.." && pwd)
dll=${KASHI_DLL:-"$root/src/Kashi.Desktop/bin/Release/net10.0/kashi.dll"}
[[ -f "$dll" ]] || dotnet build "$root/src/Kashi.Desktop" -c Release -nologo -v q >/dev/null
export KASHI_CONTENT=${KASHI_CONTENT:-"$root/content"}
tick=$(getconf CLK_TCK)

reference() {
  # CPU seconds a fixed integer loop takes here and now.
  local t0 t1
  t0=$(date +%s.%N)
  awk 'BEGIN { s = 0; for (i = 0; i < 3000000; i++) s += i % 7; }'
  t1=$(date +%s.%N)
  awk -v a="$t0" -v b="$t1" 'BEGIN { printf "%.0f", (b - a) * 1000 }'
}

cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
rss_kib() { awk '/^VmRSS/ { print $2 }' "/proc/$1/status"; }

measure() {
  local label=$1; shift
  local data pid before after share rss
  data=$(mktemp -d)
  dotnet "$dll" --data "$data" "$@" >/dev/null 2>&1 &
  pid=$!
  sleep "$settle"
  if ! kill -0 "$pid" 2>/dev/null; then echo "$label: the game stopped early" >&2; rm -rf "$data"; return 1; fi
  before=$(cpu_ticks "$pid")
  sleep "$window"
  after=$(cpu_ticks "$pid")
  rss=$(rss_kib "$pid")
  kill "$pid"; wait "$pid" 2>/dev/null || true
  rm -rf "$data"
  share=$(awk -v a="$before" -v b="$after" -v t="$tick" -v w="$window" 'BEGIN { printf "%.1f", (b - a) / t / w * 100 }')
  printf '%-14s CPU %6s %% of one core   resident %4d MiB   (reference loop %s ms)\n' "$label" "$share" $((rss / 1024)) "$(reference)"
}

start_times() {
  local data
  data=$(mktemp -d)
  for ((r = 1; r <= runs; r++)); do
    # The first run is a new player's; the later ones a returning player's.
    printf 'start (home, run %d): %s   (reference loop %s ms)\n' "$r" \
      "$(dotnet "$dll" --data "$data" --scene home --bench-start 2>/dev/null | grep '^start' | sed 's/^start to //' | paste -sd ';' -)" "$(reference)"
  done
  rm -rf "$data"
}

if [[ $# -gt 0 ]]; then
  for ((r = 1; r <= runs; r++)); do measure "run $r" "$@"; done
else
  for ((r = 1; r <= runs; r++)); do
    measure "home" --scene home
    measure "level 5" --scene level --level 5
    measure "level 45 clock" --scene level --level 45
    measure "level 120" --scene level --level 120
    settle=25 measure "level 120 25 s" --scene level --level 120
    settle=5 measure "level 120 play" --scene level --level 120 --play win
  done
  start_times
fi

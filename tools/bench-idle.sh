#!/usr/bin/env bash
# Cost of the real game in its window: CPU share of one core in two windows counted from the moment the
# window is mapped (5-15 s: what a player sees first; 25-35 s: at rest), resident memory (VmRSS) and its
# anonymous part (RssAnon, without the libraries mapped from disk); then start-up times for a new and a
# returning player. Usage: tools/bench-idle.sh [--runs N] [--only NAME] [-- game options...]
# Without game options it measures, each with a fresh data folder: the first run (level 1 with the
# tutorial hand), home (a player at level 12), level 120 (147 tiles, a TV tile flickering), level 45 (its
# clock counting down), level 120 played by the scripted player (a tile in flight most of the time).
# Needs a display:
#   xvfb-run -a -s "-screen 0 1080x1920x24" tools/bench-idle.sh
# Prints, beside each line, the time of a fixed reference loop measured in the same run, so figures from
# machines of different speed or load can be compared.
set -euo pipefail
runs=3 only=""
while [[ $# -gt 0 ]]; do
  case "$1" in
    --runs) runs=$2; shift 2 ;;
    --only) only=$2; shift 2 ;;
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
  # Milliseconds a fixed integer loop takes here and now.
  local t0 t1
  t0=$(date +%s.%N)
  awk 'BEGIN { s = 0; for (i = 0; i < 3000000; i++) s += i % 7; }'
  t1=$(date +%s.%N)
  awk -v a="$t0" -v b="$t1" 'BEGIN { printf "%.0f", (b - a) * 1000 }'
}

now() { date +%s.%N; }
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
status_mib() { awk -v k="$2:" '$1 == k { printf "%d", $2 / 1024 }' "/proc/$1/status"; }
share() { awk -v a="$1" -v b="$2" -v t="$tick" -v w="$3" 'BEGIN { printf "%.2f", (b - a) / t / w * 100 }'; }

# Sleeps until <seconds> after the time <t0>.
sleep_until() { local left; left=$(awk -v t="$1" -v s="$2" -v n="$(now)" 'BEGIN { d = t + s - n; print (d > 0 ? d : 0) }'); sleep "$left"; }

# Waits until the game's window is mapped; prints the time it was seen.
wait_window() {
  local pid=$1
  for _ in $(seq 1 1000); do
    if xwininfo -root -tree 2>/dev/null | grep -q '"Kashi"'; then now; return 0; fi
    kill -0 "$pid" 2>/dev/null || return 1
    sleep 0.02
  done
  return 1
}

measure() {
  local label=$1; shift
  [[ -z "$only" || "$label" == *"$only"* ]] || return 0
  local data pid t0 a b c d rss1 anon1 rss2 anon2
  data=$(mktemp -d)
  dotnet "$dll" --data "$data" "$@" >/dev/null 2>&1 &
  pid=$!
  if ! t0=$(wait_window "$pid"); then echo "$label: no window" >&2; kill "$pid" 2>/dev/null; rm -rf "$data"; return 1; fi
  sleep_until "$t0" 5; a=$(cpu_ticks "$pid")
  sleep_until "$t0" 15; b=$(cpu_ticks "$pid"); rss1=$(status_mib "$pid" VmRSS); anon1=$(status_mib "$pid" RssAnon)
  sleep_until "$t0" 25; c=$(cpu_ticks "$pid")
  sleep_until "$t0" 35; d=$(cpu_ticks "$pid"); rss2=$(status_mib "$pid" VmRSS); anon2=$(status_mib "$pid" RssAnon)
  kill "$pid"; wait "$pid" 2>/dev/null || true
  rm -rf "$data"
  printf '%-16s CPU 5-15 s %6s %%  25-35 s %6s %%   RSS/RssAnon %d/%d MiB then %d/%d MiB   (reference loop %s ms)\n' \
    "$label" "$(share "$a" "$b" 10)" "$(share "$c" "$d" 10)" "$rss1" "$anon1" "$rss2" "$anon2" "$(reference)"
}

# CPU over the scripted player's game of level 120, from 5 s after the window for 10 s.
measure_play() {
  local label="level 120 play"
  [[ -z "$only" || "$label" == *"$only"* ]] || return 0
  local data pid t0 a b rss anon
  data=$(mktemp -d)
  dotnet "$dll" --data "$data" --scene level --level 120 --play win >/dev/null 2>&1 &
  pid=$!
  if ! t0=$(wait_window "$pid"); then echo "$label: no window" >&2; kill "$pid" 2>/dev/null; rm -rf "$data"; return 1; fi
  sleep_until "$t0" 5; a=$(cpu_ticks "$pid")
  sleep_until "$t0" 15; b=$(cpu_ticks "$pid"); rss=$(status_mib "$pid" VmRSS); anon=$(status_mib "$pid" RssAnon)
  kill "$pid"; wait "$pid" 2>/dev/null || true
  rm -rf "$data"
  printf '%-16s CPU 5-15 s %6s %%   RSS/RssAnon %d/%d MiB   (reference loop %s ms)\n' "$label" "$(share "$a" "$b" 10)" "$rss" "$anon" "$(reference)"
}

start_times() {
  [[ -z "$only" || "start" == *"$only"* ]] || return 0
  local data
  data=$(mktemp -d)
  # The first start is a new player's (terms, then level 1); the next ones a returning player's. Each also
  # says what the life steps before the first scene took.
  local out who
  for who in "new player:      " "returning player:"; do
    out=$(dotnet "$dll" --data "$data" --bench-start 2>/dev/null)
    printf 'start, %s %s   (reference loop %s ms)\n' "$who" "$(grep '^start to' <<<"$out" | sed 's/^start to //' | paste -sd ';' -)" "$(reference)"
    grep '^life steps' <<<"$out" | sed 's/^/  /' || true
  done
  rm -rf "$data"
}

# A scene whose window does not come up is reported and the others still run.
if [[ $# -gt 0 ]]; then
  for ((r = 1; r <= runs; r++)); do measure "run $r" "$@" || true; done
else
  for ((r = 1; r <= runs; r++)); do
    measure "first run" || true
    measure "home" --scene home --level 12 || true
    measure "level 120" --scene level --level 120 || true
    measure "level 45 clock" --scene level --level 45 || true
    measure_play || true
    start_times
  done
fi

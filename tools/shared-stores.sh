#!/usr/bin/env bash
# Starts (or stops) a private PostgreSQL and Redis on loopback for the game server's shared form and its
# tests: a throw-away cluster and a memory-only Redis in one folder, each with a fresh random password.
#
#   tools/shared-stores.sh start [DIR]   installs the Debian packages when missing, starts both, and
#                                        prints the two export lines (KASHI_TEST_POSTGRES, KASHI_TEST_REDIS)
#   tools/shared-stores.sh stop [DIR]    stops both and removes the folder
#
# Ports: KASHI_STORES_PG_PORT (55432) and KASHI_STORES_REDIS_PORT (56379), or the next free ones.
set -euo pipefail

action=${1:-}
dir=${2:-${TMPDIR:-/tmp}/kashi-stores}
pg_port=${KASHI_STORES_PG_PORT:-55432}
redis_port=${KASHI_STORES_REDIS_PORT:-56379}

as_root() { if [[ $(id -u) -eq 0 ]]; then "$@"; else sudo "$@"; fi; }

# PostgreSQL refuses to run as root: the cluster belongs to the postgres account when we are root.
as_db() {
  if [[ $(id -u) -eq 0 ]]; then runuser -u postgres -- "$@"; else "$@"; fi
}

pg_bin() {
  local found
  found=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
  [[ -n $found ]] || { echo "shared-stores: no PostgreSQL server binaries" >&2; exit 1; }
  echo "$found"
}

install_missing() {
  local missing=()
  command -v redis-server >/dev/null 2>&1 || missing+=(redis-server)
  ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 || missing+=(postgresql)
  if ((${#missing[@]})); then
    echo "shared-stores: installing ${missing[*]}" >&2
    export DEBIAN_FRONTEND=noninteractive
    as_root apt-get update -qq >&2
    as_root apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2
  fi
}

# The first port from the given one on that nothing on loopback listens.
free_port() {
  local port=$1
  while (echo >"/dev/tcp/127.0.0.1/$port") 2>/dev/null; do port=$((port + 1)); done
  echo "$port"
}

start() {
  install_missing
  pg_port=$(free_port "$pg_port")
  redis_port=$(free_port "$redis_port")
  local bin
  bin=$(pg_bin)
  mkdir -p "$dir"
  chmod 755 "$dir"
  if [[ $(id -u) -eq 0 ]] && ! runuser -u postgres -- test -x "$dir"; then
    echo "shared-stores: the postgres account cannot reach $dir (make its parent folders searchable)" >&2
    exit 1
  fi
  local pg_password redis_password
  pg_password=$(head -c 18 /dev/urandom | base64 | tr -d '/+=')
  redis_password=$(head -c 18 /dev/urandom | base64 | tr -d '/+=')

  # PostgreSQL: a fresh cluster that takes connections on 127.0.0.1 only, password checked.
  rm -rf "$dir/pg" "$dir/pg.pass"
  mkdir -p "$dir/pg"
  printf '%s\n' "$pg_password" >"$dir/pg.pass"
  if [[ $(id -u) -eq 0 ]]; then chown postgres "$dir/pg" "$dir/pg.pass"; fi
  chmod 700 "$dir/pg"
  chmod 600 "$dir/pg.pass"
  as_db "$bin/initdb" -D "$dir/pg" -U kashi --pwfile="$dir/pg.pass" --auth=scram-sha-256 -E UTF8 --locale=C.UTF-8 >"$dir/initdb.log" 2>&1 \
    || { cat "$dir/initdb.log" >&2; exit 1; }
  rm -f "$dir/pg.pass"
  as_db "$bin/pg_ctl" -D "$dir/pg" -w -t 60 -l "$dir/pg/server.log" \
    -o "-c listen_addresses=127.0.0.1 -c port=$pg_port -c unix_socket_directories='' -c max_connections=400 -c fsync=on -c synchronous_commit=on" \
    start >&2
  PGPASSWORD=$pg_password "$bin/psql" -h 127.0.0.1 -p "$pg_port" -U kashi -d postgres -qAt -c "CREATE DATABASE kashi" >&2

  # Redis: memory only, loopback only, password required.
  redis-server --bind 127.0.0.1 --port "$redis_port" --requirepass "$redis_password" --save '' --appendonly no \
    --daemonize yes --pidfile "$dir/redis.pid" --logfile "$dir/redis.log" --dir "$dir" >&2
  for _ in $(seq 1 50); do
    if REDISCLI_AUTH=$redis_password redis-cli -h 127.0.0.1 -p "$redis_port" ping 2>/dev/null | grep -q PONG; then break; fi
    sleep 0.1
  done

  echo "export KASHI_TEST_POSTGRES='Host=127.0.0.1;Port=$pg_port;Database=kashi;Username=kashi;Password=$pg_password'"
  echo "export KASHI_TEST_REDIS='127.0.0.1:$redis_port,password=$redis_password'"
}

stop() {
  if [[ -f $dir/pg/postmaster.pid ]]; then
    as_db "$(pg_bin)/pg_ctl" -D "$dir/pg" -m fast -w stop >&2 || true
  fi
  if [[ -f $dir/redis.pid ]]; then
    kill "$(cat "$dir/redis.pid")" 2>/dev/null || true
  fi
  rm -rf "$dir"
}

case $action in
  start) start ;;
  stop) stop ;;
  *) echo "usage: $0 start|stop [DIR]" >&2; exit 2 ;;
esac

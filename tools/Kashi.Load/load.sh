#!/usr/bin/env bash
# Measures the game server with the load tool, as the README's figures were made: each run on a fresh
# PostgreSQL and Redis (tools/shared-stores.sh) and a fresh server process on loopback.
#
#   tools/Kashi.Load/load.sh [RUNS] [SCENARIO...]     (3 runs of: scores chat sockets slow web logins)
#
# KASHI_LOAD_EMBEDDED=1 measures the one-process form instead: a fresh SQLite folder per run, no PostgreSQL or Redis.
set -euo pipefail
cd "$(dirname "$0")/../.."

runs=${1:-3}
shift || true
scenarios=("$@")
if ((${#scenarios[@]} == 0)); then scenarios=(scores chat sockets slow web logins); fi

# 10,000 held sockets need more descriptors than a shell's usual soft limit, in the server and here.
ulimit -n "$(ulimit -Hn)" 2>/dev/null || true
if (($(ulimit -n) < 12000)); then
  echo "load: only $(ulimit -n) open files allowed; the socket figures need about 11,000" >&2
fi

dotnet build tools/Kashi.Server -c Release -nologo -v q >/dev/null
dotnet build tools/Kashi.Load -c Release -nologo -v q >/dev/null
server_dll=tools/Kashi.Server/bin/Release/net10.0/Kashi.Server.dll
load_dll=tools/Kashi.Load/bin/Release/net10.0/Kashi.Load.dll
work=$(mktemp -d)
chmod 755 "$work"
server_pid=
cleanup() {
  if [[ -n $server_pid ]]; then kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; fi
  tools/shared-stores.sh stop "$work/stores" >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT

password=$(head -c 12 /dev/urandom | base64 | tr -d '/+=')
echo "machine: $(nproc) cores, $(awk '/MemTotal/ {printf "%.0f GiB", $2 / 1048576}' /proc/meminfo), $(uname -sr); $(dotnet --version)"
for run in $(seq 1 "$runs"); do
  for scenario in "${scenarios[@]}"; do
    if [[ ${KASHI_LOAD_EMBEDDED:-} == 1 ]]; then
      rm -rf "$work/data"
      unset KASHI_TEST_POSTGRES KASHI_TEST_REDIS
      store=(--data "$work/data")
    else
      tools/shared-stores.sh start "$work/stores" >"$work/env" 2>"$work/stores.log"
      # shellcheck disable=SC1091
      source "$work/env"
      store=()
    fi
    port=$((29700 + run))
    # The member that never reads fills its buffers only after megabytes: its scenario chats without the one-a-second wait.
    scenario_env=(env)
    if [[ $scenario == slow ]]; then scenario_env=(env Kashi__ChatInterval=00:00:00 Kashi__Limits__SocketMessagesPerSecond=100000); fi
    # The wrong logins are to load the server with their hashing, not to meet the per-name limit.
    if [[ $scenario == logins ]]; then scenario_env=(env Kashi__Limits__LoginPerName=1000000); fi
    # Every simulated player comes from 127.0.0.1: the per-address door limits are raised, the per-player ones kept.
    KASHI_SERVER_POSTGRES=${KASHI_TEST_POSTGRES:-} KASHI_SERVER_REDIS=${KASHI_TEST_REDIS:-} KASHI_OPERATOR_PASSWORD=$password \
      Kashi__Limits__SocketOpensPerAddress=1000000 Kashi__Limits__GiftPerAddress=1000000 Kashi__Limits__WebPerAddress=1000000 \
      Kashi__Limits__ConfirmPerAddress=1000000 Kashi__Limits__ConfirmPerAddressDay=1000000 Kashi__Limits__AccountPerAddress=1000000 \
      "${scenario_env[@]}" dotnet "$server_dll" --port "$port" "${store[@]}" >"$work/server.log" 2>&1 &
    server_pid=$!
    for _ in $(seq 1 120); do grep -q listening "$work/server.log" && break; sleep 0.25; done
    echo "== run $run: $scenario (load average $(cut -d' ' -f1 /proc/loadavg) before)"
    extra=()
    # The contest is also measured at a steady 500 raises a second, beside the 16-at-a-time figure.
    if [[ $scenario == scores ]]; then extra=(--rate 500); fi
    dotnet "$load_dll" "$scenario" --server "http://127.0.0.1:$port" --operator-password "$password" --concurrency 16 --limit 600 \
      | grep -v '^load .* against'
    if ((${#extra[@]})); then
      echo "== run $run: $scenario ${extra[*]}"
      dotnet "$load_dll" "$scenario" --server "http://127.0.0.1:$port" --operator-password "$password" --concurrency 16 --limit 600 "${extra[@]}" \
        | grep -v '^load .* against'
    fi
    kill "$server_pid"
    wait "$server_pid" 2>/dev/null || true
    server_pid=
    tools/shared-stores.sh stop "$work/stores" >/dev/null 2>&1
  done
done

#!/usr/bin/env bash
# Three Pool.Server instances behind nginx on this machine, sharing one Redis and one PostgreSQL:
#   bash bench/scale-out.sh            (Ctrl+C stops everything it started)
# Settings: POOL_INSTANCES (3), POOL_PROXY_PORT (5290, the one address to give the game),
# POOL_FIRST_PORT (5291: the instances take the ports from there), POOL_RUN_DIR (/var/tmp/pool-scale-out:
# logs, the nginx config, each instance's data folder, the deployment's hash key).
# Redis and PostgreSQL are the private ones of .ci/redis.sh and .ci/postgres.sh (database pool_scale_out).
set -euo pipefail
cd "$(dirname "$0")/.."

COUNT="${POOL_INSTANCES:-3}"
PROXY_PORT="${POOL_PROXY_PORT:-5290}"
FIRST_PORT="${POOL_FIRST_PORT:-5291}"
RUN="${POOL_RUN_DIR:-/var/tmp/pool-scale-out}"
mkdir -p "$RUN"
chmod 700 "$RUN"

pids=()
stop() {
  trap - INT TERM EXIT
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
  for pid in "${pids[@]}"; do wait "$pid" 2>/dev/null || true; done
  echo "Stopped."
}
trap stop INT TERM EXIT

eval "$(bash .ci/redis.sh | tail -n 1)"
eval "$(POOL_PG_DATABASE=pool_scale_out bash .ci/postgres.sh | tail -n 1)"

# One hash key for all instances (they share one database), made once and kept with the run.
if [ ! -s "$RUN/hash.key" ]; then
  (umask 077 && head -c 32 /dev/urandom | base64 >"$RUN/hash.key")
fi

dotnet build -c Release src/Pool.Server -v quiet -nologo >"$RUN/build.log" 2>&1 || { tail -n 20 "$RUN/build.log"; exit 1; }
SERVER=src/Pool.Server/bin/Release/net10.0/Pool.Server.dll

upstreams=""
for i in $(seq 1 "$COUNT"); do
  port=$((FIRST_PORT + i - 1))
  mkdir -p "$RUN/instance-$i"
  Pool__Redis__Configuration="$POOL_TEST_REDIS" \
  Pool__Storage__Provider=Postgres \
  Pool__Storage__ConnectionString="$POOL_TEST_POSTGRES" \
  Pool__HashKey="$(cat "$RUN/hash.key")" \
  Pool__DataFolder="$RUN/instance-$i" \
  Pool__PublicBaseUrl="http://127.0.0.1:$PROXY_PORT" \
  Pool__Proxy__KnownProxies__0=127.0.0.1 \
    dotnet "$SERVER" --urls "http://127.0.0.1:$port" >"$RUN/instance-$i.log" 2>&1 &
  pids+=("$!")
  upstreams+="        server 127.0.0.1:$port max_fails=1 fail_timeout=5s;"$'\n'
  # One after the other: the first one migrates the database.
  for _ in $(seq 1 300); do
    curl -fsS "http://127.0.0.1:$port/ready" >/dev/null 2>&1 && break
    kill -0 "${pids[-1]}" 2>/dev/null || { echo "Instance $i ended; see $RUN/instance-$i.log"; tail -n 20 "$RUN/instance-$i.log"; exit 1; }
    sleep 0.2
  done
  curl -fsS "http://127.0.0.1:$port/ready" >/dev/null || { echo "Instance $i is not ready: $(curl -sS "http://127.0.0.1:$port/ready")"; exit 1; }
  echo "Instance $i ready on 127.0.0.1:$port (log: $RUN/instance-$i.log)"
done

UPSTREAMS="$upstreams" RUN="$RUN" PROXY_PORT="$PROXY_PORT" python3 - bench/scale-out/nginx.conf >"$RUN/nginx.conf" <<'PY'
import os, sys
text = open(sys.argv[1]).read()
for name in ("UPSTREAMS", "RUN", "PROXY_PORT"):
    text = text.replace("@" + name + "@", os.environ[name].rstrip("\n"))
sys.stdout.write(text)
PY
nginx -t -p "$RUN" -c "$RUN/nginx.conf" >"$RUN/nginx-check.log" 2>&1 || { cat "$RUN/nginx-check.log"; exit 1; }
nginx -p "$RUN" -c "$RUN/nginx.conf" -g 'daemon off;' &
pids+=("$!")
for _ in $(seq 1 50); do
  curl -fsS "http://127.0.0.1:$PROXY_PORT/ready" >/dev/null 2>&1 && break
  sleep 0.1
done
echo "Pool on http://127.0.0.1:$PROXY_PORT/ ($COUNT instances behind nginx): $(curl -sS "http://127.0.0.1:$PROXY_PORT/ready")"
echo "Give the game that address (--server http://127.0.0.1:$PROXY_PORT/). Ctrl+C stops everything."
wait

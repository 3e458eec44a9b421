#!/usr/bin/env bash
# Gives the tests a Redis on this machine: installs the server from Debian's packages when it is missing,
# starts a private instance on 127.0.0.1 with a password (kept between runs, nothing written to disk), and
# prints on its last line the export that points the tests at it:
#   eval "$(bash .ci/redis.sh | tail -n 1)"
# Safe to run again: an instance already answering is kept.
set -euo pipefail

PORT="${POOL_REDIS_PORT:-56379}"
DIR="${POOL_REDIS_DIR:-/var/tmp/pool-redis}"
SECRET_FILE="$DIR/password"
LOG="$DIR/setup.log"

mkdir -p "$DIR"
chmod 700 "$DIR"
: >"$LOG"
fail() {
  echo "redis.sh: $1 (see $LOG)" >&2
  tail -n 20 "$LOG" >&2 || true
  exit 1
}

if ! command -v redis-server >/dev/null 2>&1; then
  { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq redis-server; } >>"$LOG" 2>&1 || fail "installing redis-server failed"
fi

if [ ! -s "$SECRET_FILE" ]; then
  (umask 077 && head -c 24 /dev/urandom | base64 | tr -dc 'A-Za-z0-9' >"$SECRET_FILE")
fi
PASSWORD="$(cat "$SECRET_FILE")"

answers() { REDISCLI_AUTH="$PASSWORD" redis-cli -h 127.0.0.1 -p "$PORT" ping 2>/dev/null | grep -q PONG; }

if ! answers; then
  # The password goes in through a config file on stdin, not the command line, where ps would show it.
  printf 'port %s\nbind 127.0.0.1\nrequirepass %s\nsave ""\nappendonly no\ndaemonize yes\ndir %s\nlogfile %s/server.log\npidfile %s/redis.pid\n' \
    "$PORT" "$PASSWORD" "$DIR" "$DIR" "$DIR" | redis-server - >>"$LOG" 2>&1 || fail "redis-server did not start"
  for _ in $(seq 1 50); do
    answers && break
    sleep 0.1
  done
  answers || fail "redis-server does not answer on port $PORT"
fi

echo "export POOL_TEST_REDIS='127.0.0.1:$PORT,password=$PASSWORD'"

#!/usr/bin/env bash
# Starts a private Redis for the cluster tests in a fresh temporary folder on a free loopback port
# (installing Debian's redis-server when it is missing) and prints two lines: the folder and the address
# for JALUR_TEST_REDIS (host:port). No system service is used. Stop it with
#   tests/stop-redis.sh FOLDER
# Prints nothing and exits 1 when Redis cannot be had; the tests then skip, saying why.
# JALUR_LISTEN_EXTRA=ADDRESS/BITS makes it listen on that address too (the soak's relays in namespaces).
set -euo pipefail
if ! command -v redis-server >/dev/null; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null; then
    { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends redis-server; } >&2 \
      || { echo "start-redis: redis-server could not be installed" >&2; exit 1; }
  else
    echo "start-redis: redis-server is not installed (sudo apt-get install redis-server)" >&2
    exit 1
  fi
fi
dir=$(mktemp -d /tmp/jalur-redis.XXXXXX)
# Protected mode admits loopback only; the extra address is a host-only bridge to this machine's namespaces.
protected=yes
[ -n "${JALUR_LISTEN_EXTRA:-}" ] && protected=no
for _ in 1 2 3 4 5; do
  port=$(( 20000 + RANDOM % 20000 ))
  # The append-only file keeps the cluster's table across a restart of this instance.
  if redis-server --port "$port" --bind 127.0.0.1 ${JALUR_LISTEN_EXTRA:+"${JALUR_LISTEN_EXTRA%/*}"} --dir "$dir" --daemonize yes --pidfile "$dir/redis.pid" \
      --logfile "$dir/redis.log" --appendonly yes --save "" --protected-mode "$protected" >/dev/null 2>&1; then
    for _ in $(seq 1 50); do
      if redis-cli -h 127.0.0.1 -p "$port" ping 2>/dev/null | grep -q PONG; then
        echo "$port" > "$dir/port"
        echo "$dir"
        echo "127.0.0.1:$port"
        exit 0
      fi
      sleep 0.1
    done
    [ -f "$dir/redis.pid" ] && kill "$(cat "$dir/redis.pid")" 2>/dev/null || true
  fi
done
echo "start-redis: the server did not start, see $dir/redis.log" >&2
exit 1

#!/usr/bin/env bash
# Stops a Redis that tests/start-redis.sh started and removes its folder.
set -u
dir=${1:-}
[ -n "$dir" ] && [ -f "$dir/port" ] || exit 0
redis-cli -h 127.0.0.1 -p "$(cat "$dir/port")" shutdown nosave >/dev/null 2>&1 \
  || { [ -f "$dir/redis.pid" ] && kill "$(cat "$dir/redis.pid")" 2>/dev/null; }
for _ in $(seq 1 50); do
  [ -f "$dir/redis.pid" ] && kill -0 "$(cat "$dir/redis.pid")" 2>/dev/null || break
  sleep 0.1
done
rm -rf "$dir"

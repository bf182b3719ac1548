#!/usr/bin/env bash
# Starts a private PostgreSQL for the account tests in a fresh temporary folder on a free loopback port
# (installing Debian's postgresql when it is missing) and prints two lines: the data folder and a connection
# string for JALUR_TEST_POSTGRES. The test role gets a fresh random password every run. Stop it with
#   tests/stop-postgres.sh FOLDER
# Prints nothing and exits 1 when PostgreSQL cannot be had; the tests then skip, saying why.
# JALUR_LISTEN_EXTRA=ADDRESS/BITS makes it listen on that address too, open to that network (password only).
set -euo pipefail
bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1 || true)
if [ -z "$bin" ]; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null; then
    { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends postgresql; } >&2 \
      || { echo "start-postgres: postgresql could not be installed" >&2; exit 1; }
    bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1)
  else
    echo "start-postgres: postgresql is not installed (sudo apt-get install postgresql)" >&2
    exit 1
  fi
fi
# The server refuses to run as root: as root it runs as the postgres user the package made.
run=()
if [ "$(id -u)" = "0" ]; then
  id postgres >/dev/null 2>&1 || { echo "start-postgres: no postgres user" >&2; exit 1; }
  run=(runuser -u postgres --)
fi
dir=$(mktemp -d /tmp/jalur-pg.XXXXXX)
chmod 755 "$dir"
[ "$(id -u)" = "0" ] && chown postgres "$dir"
password="$(head -c 18 /dev/urandom | base64 | tr -d '/+=')"
printf '%s\n' "$password" > "$dir/pw"
[ "$(id -u)" = "0" ] && chown postgres "$dir/pw"
"${run[@]}" "$bin/initdb" -D "$dir/data" -U jalur_test --pwfile="$dir/pw" -A scram-sha-256 -E UTF8 >"$dir/initdb.log" 2>&1 \
  || { echo "start-postgres: initdb failed, see $dir/initdb.log" >&2; exit 1; }
rm -f "$dir/pw"
listen=127.0.0.1
if [ -n "${JALUR_LISTEN_EXTRA:-}" ]; then
  listen="127.0.0.1,${JALUR_LISTEN_EXTRA%/*}"
  echo "host all all $JALUR_LISTEN_EXTRA scram-sha-256" >> "$dir/data/pg_hba.conf"
fi
for _ in 1 2 3 4 5; do
  port=$(( 20000 + RANDOM % 20000 ))
  if "${run[@]}" "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 30 \
      -o "-p $port -k $dir -c listen_addresses=$listen -c fsync=off" start >/dev/null 2>&1; then
    PGPASSWORD="$password" "$bin/createdb" -h 127.0.0.1 -p "$port" -U jalur_test jalur_test >&2
    echo "$dir"
    echo "Host=127.0.0.1;Port=$port;Database=jalur_test;Username=jalur_test;Password=$password"
    exit 0
  fi
done
echo "start-postgres: the server did not start, see $dir/server.log" >&2
exit 1

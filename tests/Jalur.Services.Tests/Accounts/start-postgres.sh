#!/usr/bin/env bash
# Starts a local PostgreSQL for the account tests (installing it from Debian when missing) and prints a
# connection string for JALUR_TEST_POSTGRES. The test role gets a fresh random password on every run.
#   export JALUR_TEST_POSTGRES="$(bash tests/Jalur.Services.Tests/Accounts/start-postgres.sh)"
# Needs root. Prints nothing and exits 1 when PostgreSQL cannot be had; the tests then skip.
set -euo pipefail
cd /tmp
if ! command -v pg_ctlcluster >/dev/null 2>&1; then
  { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql; } >&2 \
    || { echo "start-postgres: postgresql could not be installed" >&2; exit 1; }
fi
read -r version port < <(pg_lsclusters -h | awk '$2 == "main" { print $1, $3; exit }')
if [ -z "${version:-}" ]; then
  echo "start-postgres: no PostgreSQL cluster named main" >&2
  exit 1
fi
pg_ctlcluster "$version" main start >&2 2>/dev/null || true   # already running is fine
for _ in $(seq 1 30); do
  pg_isready -q -h 127.0.0.1 -p "$port" && break
  sleep 1
done
password="$(head -c 18 /dev/urandom | base64 | tr -d '/+=')"
su postgres -c "psql -q -p $port" >&2 <<SQL
DO \$\$ BEGIN
  IF NOT EXISTS (SELECT FROM pg_roles WHERE rolname = 'jalur_test') THEN CREATE ROLE jalur_test LOGIN; END IF;
END \$\$;
ALTER ROLE jalur_test PASSWORD '$password';
SQL
if ! su postgres -c "psql -qAt -p $port -c \"SELECT 1 FROM pg_database WHERE datname = 'jalur_test'\"" | grep -q 1; then
  su postgres -c "createdb -p $port -O jalur_test jalur_test" >&2
fi
# The owner of the database owns its public schema, where the tests create their tables.
su postgres -c "psql -q -p $port -c 'ALTER DATABASE jalur_test OWNER TO jalur_test'" >&2
echo "Host=127.0.0.1;Port=$port;Database=jalur_test;Username=jalur_test;Password=$password"

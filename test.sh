#!/usr/bin/env bash
# Runs every test project. Installs what the tests need (a virtual screen, Mesa, fonts, ffmpeg, xdotool) when
# it is missing: with apt-get when run as root, otherwise it names the packages and stops.
set -euo pipefail
cd "$(dirname "$0")"

packages=(xvfb xauth libgl1-mesa-dri libglx-mesa0 libegl1 libgl1 libx11-6 libxrandr2 libxi6 libxtst6 libxcursor1 libxinerama1 libasound2 fonts-dejavu-core ffmpeg xdotool)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null; then
    echo "Installing: ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null
    apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  else
    echo "The tests need these packages: ${missing[*]}"
    echo "Install them with: sudo apt-get install ${missing[*]}"
    exit 1
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build Jalur.sln -c Release -nologo -v q

# A private PostgreSQL for the account tests' second store; stopped when this script ends.
pg_dir=""
if pg=$(bash tests/start-postgres.sh 2>"${TMPDIR:-/tmp}/jalur-pg-start.log"); then
  pg_dir=$(echo "$pg" | head -n 1)
  export JALUR_TEST_POSTGRES="$(echo "$pg" | tail -n 1)"
  echo "PostgreSQL for the account tests runs in $pg_dir"
else
  echo "PostgreSQL could not be started; its account tests are skipped: $(tail -n 1 "${TMPDIR:-/tmp}/jalur-pg-start.log")"
fi

# A private Redis for the cluster tests; stopped when this script ends.
redis_dir=""
if redis=$(bash tests/start-redis.sh 2>"${TMPDIR:-/tmp}/jalur-redis-start.log"); then
  redis_dir=$(echo "$redis" | head -n 1)
  export JALUR_TEST_REDIS="$(echo "$redis" | tail -n 1)"
  echo "Redis for the cluster tests runs in $redis_dir"
else
  echo "Redis could not be started; its cluster tests are skipped: $(tail -n 1 "${TMPDIR:-/tmp}/jalur-redis-start.log")"
fi
trap 'bash tests/stop-postgres.sh "$pg_dir"; bash tests/stop-redis.sh "$redis_dir"' EXIT

out=$(mktemp -d)
total_passed=0
total_failed=0
status=0
for proj in tests/*.Tests/*.csproj; do
  name=$(basename "$proj" .csproj)
  echo "== $name"
  set +e
  xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet test "$proj" -c Release --no-build -nologo --blame-hang-timeout 10m 2>&1 | tee "$out/$name.log"
  rc=${PIPESTATUS[0]}
  set -e
  line=$(grep -E "(Passed|Failed)! +- +Failed: +[0-9]+, +Passed: +[0-9]+" "$out/$name.log" | tail -n 1 || true)
  if [ -n "$line" ]; then
    f=$(echo "$line" | sed -E 's/.*Failed: +([0-9]+),.*/\1/')
    p=$(echo "$line" | sed -E 's/.*Passed: +([0-9]+),.*/\1/')
  elif [ "$rc" = "0" ] && grep -q "No test is available" "$out/$name.log"; then
    f=0; p=0
  else
    f=1; p=0
    echo "$name: the test run ended without a summary (exit code $rc)"
  fi
  total_passed=$((total_passed + p))
  total_failed=$((total_failed + f))
  [ "$rc" = "0" ] || status=1
done
rm -rf "$out"
echo "$total_passed passed, $total_failed failed"
exit $status

#!/usr/bin/env bash
# Sets up what the tests need on a fresh machine, runs every test project, and ends with "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"

need_apt=()
command -v xvfb-run >/dev/null 2>&1 || need_apt+=(xvfb)
command -v fc-match >/dev/null 2>&1 || need_apt+=(fontconfig)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf ] || need_apt+=(fonts-dejavu-core)
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need_apt+=(libgl1-mesa-dri)
command -v xdotool >/dev/null 2>&1 || need_apt+=(xdotool)
ldconfig -p 2>/dev/null | grep -q 'libasound\.so\.2' || need_apt+=(libasound2)
ls -d /usr/lib/postgresql/*/bin >/dev/null 2>&1 || need_apt+=(postgresql)
# Japanese, Korean and Chinese texts need a CJK font: Noto CJK (it has the bold the game draws with), else Droid.
need_cjk=0
fc-list :lang=ja 2>/dev/null | grep -q . || need_cjk=1
if [ ${#need_apt[@]} -gt 0 ] || [ $need_cjk -eq 1 ]; then
  echo "Installing: ${need_apt[*]}$([ $need_cjk -eq 1 ] && echo ' a CJK font')"
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  apt_install() { $SUDO env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$@" >/dev/null 2>&1; }
  $SUDO env DEBIAN_FRONTEND=noninteractive apt-get update -qq >/dev/null 2>&1 || true
  if [ ${#need_apt[@]} -gt 0 ]; then
    apt_install "${need_apt[@]}" || echo "warning: apt-get install failed for ${need_apt[*]}"
  fi
  if [ $need_cjk -eq 1 ]; then
    apt_install fonts-noto-cjk || apt_install fonts-droid-fallback || echo "warning: no CJK font could be installed"
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
results="$(pwd)/TestResults"
rm -rf "$results"
mkdir -p "$results"

dotnet restore ArcDuel.slnx >/dev/null || { echo "restore failed"; echo "0 passed, 1 failed"; exit 1; }
dotnet build ArcDuel.slnx -c Release --no-restore -v q -nologo || { echo "build failed"; echo "0 passed, 1 failed"; exit 1; }

# The leaderboard server's tests run against a private PostgreSQL, stopped again at exit.
source .ci/postgres.sh
trap 'declare -F stop_private_postgres >/dev/null && stop_private_postgres' EXIT

status=0
for proj in tests/*/*.Tests.csproj; do
  name=$(basename "$proj" .csproj)
  dotnet test "$proj" -c Release --no-build -v q --nologo --logger "trx;LogFileName=$name.trx" --results-directory "$results" || status=1
done

passed=0; failed=0
for trx in "$results"/*.trx; do
  [ -f "$trx" ] || continue
  p=$(grep -o '<Counters [^>]*' "$trx" | grep -o 'passed="[0-9]*"' | grep -o '[0-9]*')
  f=$(grep -o '<Counters [^>]*' "$trx" | grep -o 'failed="[0-9]*"' | grep -o '[0-9]*')
  passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0}))
done
[ $status -ne 0 ] && [ $failed -eq 0 ] && failed=1
echo "$passed passed, $failed failed"
exit $status

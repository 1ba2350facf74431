#!/usr/bin/env bash
# Starts a private PostgreSQL on a loopback port in a temporary folder for the leaderboard tests.
# Sourced by test.sh: exports ARCDUEL_PG and defines stop_private_postgres.
pg_bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n1)
if [ -z "$pg_bin" ]; then
  echo "warning: PostgreSQL is not installed; the leaderboard's PostgreSQL tests cannot run"
  return 0
fi
pg_root=$(mktemp -d /tmp/arcduel-pg.XXXXXX)
pg_port=$((20000 + RANDOM % 20000))
as_pg=()
if [ "$(id -u)" -eq 0 ]; then
  # initdb refuses to run as root: the server runs as the package's own user.
  chown postgres "$pg_root"
  as_pg=(runuser -u postgres --)
fi
if "${as_pg[@]}" "$pg_bin/initdb" -D "$pg_root/data" -U arcduel -A trust >"$pg_root/initdb.log" 2>&1 &&
   "${as_pg[@]}" "$pg_bin/pg_ctl" -D "$pg_root/data" -l "$pg_root/server.log" -w -t 30 \
     -o "-p $pg_port -k $pg_root -c listen_addresses=127.0.0.1 -c fsync=off" start >/dev/null 2>&1; then
  export ARCDUEL_PG="Host=127.0.0.1;Port=$pg_port;Username=arcduel;Database=postgres"
else
  echo "warning: the private PostgreSQL did not start (see $pg_root)"
fi
stop_private_postgres() {
  [ -n "${ARCDUEL_PG:-}" ] && "${as_pg[@]}" "$pg_bin/pg_ctl" -D "$pg_root/data" -m fast -w stop >/dev/null 2>&1
  rm -rf "$pg_root"
}

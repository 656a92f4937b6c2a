# A throwaway PostgreSQL cluster of our own, for CI and the benchmarks: sourced, not run.
#   postgres_start [server options]   initdb + start on a free loopback port in a temporary folder; sets
#                    POSTGRES_CONNECTION_STRING (Npgsql form) or prints why it could not and returns 1
#   postgres_stop    stops the cluster and removes its folder (safe to call more than once)
# Needs Debian's postgresql package (its binaries under /usr/lib/postgresql/N/bin). PostgreSQL
# refuses to run as root, so as root the cluster belongs to the "postgres" user the package creates.

postgres_folder=""
postgres_bin=""
postgres_owner=""

# Runs a PostgreSQL program as the cluster's owner.
postgres_as_owner() {
    # From the cluster's own folder, which the owner can always enter (the caller's may be closed to it).
    if [ -n "$postgres_owner" ]; then
        (cd "$postgres_folder" && runuser -u "$postgres_owner" -- "$@")
    else
        (cd "$postgres_folder" && "$@")
    fi
}

postgres_start() {
    local options="${1:-}"
    postgres_bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1 || true)"
    if [ -z "$postgres_bin" ] || [ ! -x "$postgres_bin/initdb" ]; then
        echo "postgres: PostgreSQL is not installed (no /usr/lib/postgresql/*/bin/initdb)" >&2
        return 1
    fi
    postgres_owner=""
    if [ "$(id -u)" = 0 ]; then
        if ! id postgres >/dev/null 2>&1; then
            echo "postgres: running as root and there is no 'postgres' user to run the cluster as" >&2
            return 1
        fi
        postgres_owner=postgres
    fi
    postgres_folder="$(mktemp -d /tmp/scratchcards-postgres.XXXXXX)"
    [ -n "$postgres_owner" ] && chown "$postgres_owner" "$postgres_folder"
    chmod 700 "$postgres_folder"
    local password
    password="$(head -c 24 /dev/urandom | od -An -tx1 | tr -d ' \n')"
    printf '%s\n' "$password" >"$postgres_folder/password"
    [ -n "$postgres_owner" ] && chown "$postgres_owner" "$postgres_folder/password"
    if ! postgres_as_owner "$postgres_bin/initdb" -D "$postgres_folder/data" -U scratchcards \
        --pwfile="$postgres_folder/password" --auth=scram-sha-256 -E UTF8 --locale=C.UTF-8 \
        >"$postgres_folder/initdb.log" 2>&1; then
        echo "postgres: initdb failed:" >&2
        tail -20 "$postgres_folder/initdb.log" >&2
        return 1
    fi
    rm -f "$postgres_folder/password"
    local attempt port
    for attempt in 1 2 3 4 5; do
        port=$((20000 + RANDOM % 40000))
        # Something already answers on this port: try another.
        if (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then continue; fi
        if postgres_as_owner "$postgres_bin/pg_ctl" -D "$postgres_folder/data" -l "$postgres_folder/server.log" -w -t 60 \
            -o "-c listen_addresses=127.0.0.1 -p $port -k $postgres_folder -c max_connections=300 $options" \
            start >/dev/null 2>&1; then
            POSTGRES_PORT="$port"
            POSTGRES_CONNECTION_STRING="Host=127.0.0.1;Port=$port;Username=scratchcards;Password=$password;Database=postgres"
            export POSTGRES_PORT POSTGRES_CONNECTION_STRING
            return 0
        fi
    done
    echo "postgres: the server did not start on a loopback port; its log ends:" >&2
    tail -20 "$postgres_folder/server.log" >&2 2>/dev/null || true
    return 1
}

postgres_stop() {
    [ -n "$postgres_folder" ] || return 0
    if [ -f "$postgres_folder/data/postmaster.pid" ]; then
        postgres_as_owner "$postgres_bin/pg_ctl" -D "$postgres_folder/data" -m fast -w -t 30 stop >/dev/null 2>&1 \
            || postgres_as_owner "$postgres_bin/pg_ctl" -D "$postgres_folder/data" -m immediate stop >/dev/null 2>&1 || true
    fi
    rm -rf "$postgres_folder"
    postgres_folder=""
}

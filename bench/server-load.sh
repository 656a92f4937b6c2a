#!/usr/bin/env bash
# Runs the game server (Release) on a free loopback port with a fresh database and drives it with
# simulated players: bench/server-load.sh [players] [seconds]
# The per-player and per-address rate limits are raised for the run, since every simulated player
# (all from one address) sends as fast as the server answers; request logging stays on as in
# production. The same client then drives a bare endpoint of the same framework (no key check, no
# limits, no log, profiles in memory), and the script prints the game server's share of it, for
# the full round (time, upload, download) and for "user/time" alone.
set -euo pipefail
cd "$(dirname "$0")/.."
players="${1:-200}"
seconds="${2:-30}"
free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])'; }
data=$(mktemp -d)
pids=()
trap 'for p in "${pids[@]}"; do kill "$p" 2>/dev/null; wait "$p" 2>/dev/null; done; rm -rf "$data"' EXIT
dotnet build -c Release src/ScratchCards.Server -v q -nologo >/dev/null
dotnet build -c Release bench/ScratchCards.Benchmarks -v q -nologo >/dev/null
bench=bench/ScratchCards.Benchmarks/bin/Release/net10.0/ScratchCards.Benchmarks.dll

port=$(free_port)
dotnet src/ScratchCards.Server/bin/Release/net10.0/ScratchCards.Server.dll --urls "http://127.0.0.1:$port" \
  --Server:SqlitePath "$data/profiles.db" --Server:RateLimitPerMinute 1000000 --Server:RateLimitBurst 100000 \
  --Server:RateLimitPerAddressPerMinute 100000000 --Server:RateLimitPerAddressBurst 10000000 \
  >"$data/server.log" 2>&1 &
pids+=($!)
bare_port=$(free_port)
dotnet "$bench" bare-server --urls "http://127.0.0.1:$bare_port" >"$data/bare.log" 2>&1 &
pids+=($!)
for p in "$port" "$bare_port"; do
    for _ in $(seq 100); do curl -sf "http://127.0.0.1:$p/health" >/dev/null && break; sleep 0.2; done
done

run() { dotnet "$bench" server-load --url "http://127.0.0.1:$1/" --players "$players" --seconds "$seconds" ${2:-}; }
rate() { sed -n 's/.* \([0-9]*\) requests\/s.*/\1/p' <<<"$1"; }
game=$(run "$port"); echo "game server, full round:  $game"
bare=$(run "$bare_port"); echo "bare endpoint, full round: $bare"
game_time=$(run "$port" --time-only); echo "game server, user/time:   $game_time"
bare_time=$(run "$bare_port" --time-only); echo "bare endpoint, user/time: $bare_time"
python3 -c "print('share of the bare endpoint: full round %.2f, user/time %.2f' % ($(rate "$game") / $(rate "$bare"), $(rate "$game_time") / $(rate "$bare_time")))"
echo "server log lines: $(wc -l <"$data/server.log"), errors logged: $(grep -c '"LogLevel":"Error"' "$data/server.log" || true)"

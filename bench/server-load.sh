#!/usr/bin/env bash
# Runs the game server (Release) on a free loopback port with a fresh database and drives it with
# simulated players: bench/server-load.sh [players] [seconds]
# The per-player and per-address rate limits are raised for the run, since every simulated player
# (all from one address) sends as fast as
# the server answers; request logging stays on as in production.
set -euo pipefail
cd "$(dirname "$0")/.."
players="${1:-200}"
seconds="${2:-30}"
port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])')
data=$(mktemp -d)
dotnet build -c Release src/ScratchCards.Server -v q -nologo >/dev/null
dotnet build -c Release bench/ScratchCards.Benchmarks -v q -nologo >/dev/null
dotnet src/ScratchCards.Server/bin/Release/net10.0/ScratchCards.Server.dll --urls "http://127.0.0.1:$port" \
  --Server:SqlitePath "$data/profiles.db" --Server:RateLimitPerMinute 1000000 --Server:RateLimitBurst 100000 \
  --Server:RateLimitPerAddressPerMinute 100000000 --Server:RateLimitPerAddressBurst 10000000 \
  >"$data/server.log" 2>&1 &
server=$!
trap 'kill $server 2>/dev/null; wait $server 2>/dev/null; rm -rf "$data"' EXIT
for _ in $(seq 50); do curl -sf "http://127.0.0.1:$port/health" >/dev/null && break; sleep 0.2; done
dotnet bench/ScratchCards.Benchmarks/bin/Release/net10.0/ScratchCards.Benchmarks.dll server-load \
  --url "http://127.0.0.1:$port/" --players "$players" --seconds "$seconds"
echo "server log lines: $(wc -l <"$data/server.log"), errors logged: $(grep -c '"LogLevel":"Error"' "$data/server.log" || true)"

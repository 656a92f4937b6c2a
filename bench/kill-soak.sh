#!/usr/bin/env bash
# Kills the game at random moments and checks its save after each kill:
#   bench/kill-soak.sh [cycles] [max-seconds-before-kill]
# Each cycle runs the built game headless with the built-in player on one data folder, sends it
# SIGKILL after a random 0.3 s to max seconds, then reads the save with --print-save. It counts
# saves that no longer read, progress that went back (cards played or coins below the last kill's),
# and backups of unreadable saves (mdata.dat.bad-*), and exits 1 if any of them is above 0.
set -euo pipefail
cd "$(dirname "$0")/.."
cycles="${1:-300}"
max_seconds="${2:-4}"
dotnet build -c Release src/ScratchCards.Desktop -v q -nologo >/dev/null
game="src/ScratchCards.Desktop/bin/Release/net10.0/ScratchCards.dll"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

last_cards=0 last_coins=0 unreadable=0 regressions=0 saves_seen=0
started=$(date +%s)
for ((cycle = 1; cycle <= cycles; cycle++)); do
    dotnet "$game" --headless --autoplay 100000 --data-dir "$data" >/dev/null 2>&1 &
    pid=$!
    sleep "$(python3 -c "import random; print(round(random.uniform(0.3, $max_seconds), 2))")"
    kill -9 "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    [ -f "$data/mdata.dat" ] || continue
    saves_seen=$((saves_seen + 1))
    if ! json="$(dotnet "$game" --print-save --data-dir "$data" 2>/dev/null)"; then
        unreadable=$((unreadable + 1))
        echo "cycle $cycle: the save does not read"
        continue
    fi
    read -r cards coins < <(python3 -c 'import json,sys; s=json.loads(sys.stdin.read()); print(s["ps"]["cp"], s["iv"]["c"])' <<<"$json")
    if ((cards < last_cards || coins < last_coins)); then
        regressions=$((regressions + 1))
        echo "cycle $cycle: progress went back (cards $last_cards -> $cards, coins $last_coins -> $coins)"
    fi
    last_cards=$cards last_coins=$coins
done
backups=$(find "$data" -maxdepth 1 -name 'mdata.dat.bad-*' | wc -l)
echo "cycles $cycles, saves read $saves_seen, unreadable $unreadable, regressions $regressions, backups $backups, cards played $last_cards, coins $last_coins, $(( $(date +%s) - started )) s"
((unreadable == 0 && regressions == 0 && backups == 0))

#!/bin/bash
# Allocation and gen2 collections per card: the built-in player plays N cards headless (virtual time,
# so the figure does not depend on the machine's speed), and the --report line gives the totals.
# A one-card run is subtracted, so the start-up's own allocation and collections do not count.
# Usage: bash bench/card-alloc.sh [cards]   (default 100)
set -euo pipefail
cards="${1:-100}"
root="$(cd "$(dirname "$0")/.." && pwd)"
dotnet build -c Release "$root/src/ScratchCards.Desktop" -nologo -v:q >/dev/null
run() {
  local data; data="$(mktemp -d)"
  dotnet "$root/src/ScratchCards.Desktop/bin/Release/net10.0/ScratchCards.dll" --headless --autoplay "$1" --seed 7 --report --data-dir "$data" 2>/dev/null | tail -1
  rm -rf "$data"
}
python3 - "$(run 1)" "$(run "$cards")" <<'PY'
import json, sys
one, many = (json.loads(a) for a in sys.argv[1:3])
cards = (many.get("cardsScratched") or 0) - (one.get("cardsScratched") or 0)
g1, gn = one["gc"], many["gc"]
print(f"{many.get('cardsScratched')} cards: allocated {gn['allocatedBytes'] / 1e6:.1f} MB, gen0 {gn['gen0']}, gen1 {gn['gen1']}, gen2 {gn['gen2']}")
if cards > 0:
    per_card = (gn["allocatedBytes"] - g1["allocatedBytes"]) / cards
    gen2 = gn["gen2"] - g1["gen2"]
    print(f"after the first card: {per_card / 1e6:.2f} MB allocated per card, {100 * gen2 / cards:.1f} gen2 collections per 100 cards")
PY

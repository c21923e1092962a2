#!/usr/bin/env bash
# Usage: tools/balance.sh [SEED] [BATTLES] [EXE]
# Plays BATTLES headless autoplay battles of each mode (team battle, then battle royale), each mode from a
# fresh data folder with the given seed, and prints how often the timer decided a battle, how long the
# battles lasted and how long the fallen lasted from their first hit at full health (the median of the battles'
# ttkMedian, the least ttkMin, and the least ttkMinSolo: deaths dealt by one enemy alone).
# Default: seed 1, 30 battles a mode, the Release build of this checkout.
set -eu
seed=${1:-1}
battles=${2:-30}
root=$(cd "$(dirname "$0")/.." && pwd)
exe=${3:-$root/src/App/bin/Release/net10.0/HeroArena}
[ -x "$exe" ] || { echo "no executable at $exe: build with dotnet build -c Release HeroArena.slnx" >&2; exit 2; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
for mode in pvp br; do
  mkdir -p "$work/$mode"
  "$exe" --headless --autoplay --seed "$seed" --battles "$battles" --mode "$mode" \
    --data-dir "$work/$mode" --summary "$work/$mode.jsonl" >/dev/null 2>&1 \
    || { echo "the $mode run failed (see $work/$mode/heroarena.log)" >&2; trap - EXIT; exit 1; }
done
python3 - "$seed" "$work/pvp.jsonl" "$work/br.jsonl" <<'PY'
import json, statistics, sys
seed = sys.argv[1]
print(f"seed {seed}")
for path in sys.argv[2:]:
    rows = [json.loads(l) for l in open(path) if l.strip()]
    # A summary without the ending's name is an older build: a battle that ran the whole round ended on time.
    timer = sum(1 for r in rows if r.get("endedBy", "timer" if r["duration"] >= 179.5 else "") == "timer")
    durations = [r["duration"] for r in rows]
    ends = {}
    for r in rows: ends[r.get("endedBy", "?")] = ends.get(r.get("endedBy", "?"), 0) + 1
    wins = sum(1 for r in rows if r["result"] == "win")
    mode = rows[0]["mode"] if rows else "?"
    medians = [r["ttkMedian"] for r in rows if r.get("ttkMedian") is not None]
    mins = [r["ttkMin"] for r in rows if r.get("ttkMin") is not None]
    solos = [r["ttkMinSolo"] for r in rows if r.get("ttkMinSolo") is not None]
    ttk = (f", ttk median {statistics.median(medians):.1f} s, min {min(mins):.2f} s, min by one enemy {min(solos) if solos else float('nan'):.2f} s"
           if medians else "")
    print(f"{mode:3}: {len(rows)} battles, timer {timer} ({100 * timer / max(1, len(rows)):.0f}%), "
          f"median {statistics.median(durations) if rows else 0:.1f} s, wins {wins}, "
          + ", ".join(f"{k} {v}" for k, v in sorted(ends.items())) + ttk)
PY

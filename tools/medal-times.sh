#!/usr/bin/env bash
# Measures the autopilot's time from GO to the finish on every SinglePlayer course, Parking yard, race and
# Stunt level (a Stunt run starts at the robot's hand-over), and writes the medal targets from it: gold at the
# autopilot's own time, silver 15 % slower, bronze 35 % slower (levels without a timed run, the quizzes, get
# none).
# Usage: tools/medal-times.sh   (writes src/Gearstorm.Game/Content/Medals/medals.json)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Gearstorm -v q -nologo >/dev/null
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
measure() {
    local scene=$1 mode=$2 level=$3
    local dir="$out/$mode-$level"
    dotnet run --project src/Gearstorm --no-build -- --headless --scene "$scene" --mode "$mode" --level "$level" \
        --autopilot --seconds 240 --data-dir "$dir" >/dev/null 2>&1 || true
    grep -o 'new best time [0-9.]*' "$dir/gearstorm.log" 2>/dev/null | grep -o '[0-9.]*$' >"$dir.time" || echo "" >"$dir.time"
}
n=0
for level in $(seq 0 24); do measure Gameplay 0 "$level" & n=$((n + 1)); (( n % 4 == 0 )) && wait; done
for level in $(seq 0 6); do measure Parking 3 "$level" & n=$((n + 1)); (( n % 4 == 0 )) && wait; done
for level in $(seq 0 9); do measure Gameplay 1 "$level" & n=$((n + 1)); (( n % 4 == 0 )) && wait; done
for level in $(seq 0 4); do measure Stunt 4 "$level" & n=$((n + 1)); (( n % 4 == 0 )) && wait; done
wait
row() {
    local t
    t=$(cat "$out/$1-$2.time")
    if [ -z "$t" ]; then
        printf 'null'
    else
        # Targets round up to the tenth, so the autopilot's own run makes gold.
        awk -v t="$t" 'function up(x) { return int(x * 10 + 0.999) / 10 }
            BEGIN { printf "{ \"autopilot\": %.2f, \"gold\": %.1f, \"silver\": %.1f, \"bronze\": %.1f }", t, up(t), up(t * 1.15), up(t * 1.35) }'
    fi
}
list() {
    local mode=$1 last=$2 sep=""
    for level in $(seq 0 "$last"); do printf '%s\n    ' "$sep"; row "$mode" "$level"; sep=","; done
}
mkdir -p src/Gearstorm.Game/Content/Medals
{
    printf '{\n  "SinglePlayer": ['
    list 0 24
    printf '\n  ],\n  "Parking": ['
    list 3 6
    printf '\n  ],\n  "MultiPlayer": ['
    list 1 9
    printf '\n  ],\n  "Stunt": ['
    list 4 4
    printf '\n  ]\n}\n'
} >src/Gearstorm.Game/Content/Medals/medals.json
cat src/Gearstorm.Game/Content/Medals/medals.json

#!/usr/bin/env bash
# Drives every MultiPlayer race headless under the autopilot and checks that the player reaches the results.
# Usage: tools/autopilot-races.sh [first] [last]   (defaults: 0 9)
set -u
cd "$(dirname "$0")/.."
first=${1:-0}
last=${2:-9}
dotnet build src/Gearstorm -v q -nologo >/dev/null || exit 1
out=$(mktemp -d)
run() {
  local race=$1
  local dir="$out/race$race"
  dotnet run --project src/Gearstorm --no-build -- --headless --scene Gameplay --mode 1 --level "$race" \
    --autopilot --seconds 260 --data-dir "$dir" >"$dir.log" 2>&1
  if grep -q "finished in position" "$dir.log"; then
    echo "race $race: $(grep -o 'finished in position.*' "$dir.log" | head -1)"
  else
    echo "race $race: NOT FINISHED (see $dir.log)"
    return 1
  fi
}
for race in $(seq "$first" "$last"); do
  run "$race" &
  if (( (race - first) % 5 == 4 )); then wait; fi
done
wait
grep -L "finished in position" "$out"/race*.log | sed 's/^/not finished: /'
grep -L "finished in position" "$out"/race*.log | grep -q . && exit 1
exit 0

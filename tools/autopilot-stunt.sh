#!/usr/bin/env bash
# Drives every Stunt level headless under the autopilot (it skips the opening flight, picks a robot and
# lets its intro cut-scene play) and checks that each one is completed and paid.
# Usage: tools/autopilot-stunt.sh [first] [last]   (defaults: 0 4)
set -u
cd "$(dirname "$0")/.."
first=${1:-0}
last=${2:-4}
dotnet build src/Gearstorm -v q -nologo >/dev/null || exit 1
out=$(mktemp -d)
run() {
  local level=$1
  local dir="$out/stunt$level"
  dotnet run --project src/Gearstorm --no-build -- --headless --scene Stunt --mode 4 --level "$level" \
    --autopilot --seconds 150 --data-dir "$dir" >"$dir.log" 2>&1
  local done
  done=$(dotnet run --project src/Gearstorm --no-build -- store dump --data-dir "$dir" | tr -d ' \n' | grep -o '"StuntLevelsCompleted":{"type":"int","value":[0-9]*' | grep -o '[0-9]*$')
  local expected=$((level + 1 > 4 ? 4 : level + 1))
  if [ "${done:-0}" = "$expected" ] && grep -q "level reward paid" "$dir.log"; then
    echo "Stunt level $level: finished, StuntLevelsCompleted $done, $(grep -c 'loops the loop' "$dir.log") flips, $(grep -o 'reward shown.*' "$dir.log" | head -1)"
  else
    echo "Stunt level $level: NOT FINISHED (StuntLevelsCompleted ${done:-absent}; see $dir.log)"
    return 1
  fi
}
failed=0
for level in $(seq "$first" "$last"); do
  run "$level" &
done
wait
grep -L "level reward paid" "$out"/stunt*.log | sed 's/^/missing payment: /'
grep -L "level reward paid" "$out"/stunt*.log | grep -q . && failed=1
exit $failed

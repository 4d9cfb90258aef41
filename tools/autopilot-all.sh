#!/usr/bin/env bash
# Drives every SinglePlayer course headless under the autopilot and checks that each one is completed
# (a quiz level is answered by the autopilot and passes without a coin payment).
# Usage: tools/autopilot-all.sh [first] [last]   (defaults: 0 24)
set -u
cd "$(dirname "$0")/.."
first=${1:-0}
last=${2:-24}
dotnet build src/Gearstorm -v q -nologo >/dev/null || exit 1
out=$(mktemp -d)
run() {
  local level=$1
  local dir="$out/level$level"
  dotnet run --project src/Gearstorm --no-build -- --headless --scene Gameplay --mode 0 --level "$level" \
    --autopilot --seconds 240 --data-dir "$dir" >"$dir.log" 2>&1
  local done
  done=$(dotnet run --project src/Gearstorm --no-build -- store dump --data-dir "$dir" | tr -d ' \n' | grep -o '"LevelsCompleted":{"type":"int","value":[0-9]*' | grep -o '[0-9]*$')
  local expected=$((level + 1 > 24 ? 24 : level + 1))
  if [ "${done:-0}" = "$expected" ] && grep -q "level reward paid\|quiz passed" "$dir.log"; then
    echo "level $level: finished, $(grep -o 'reward shown.*' "$dir.log" | head -1)"
  else
    echo "level $level: NOT FINISHED (see $dir.log)"
    return 1
  fi
}
failed=0
for level in $(seq "$first" "$last"); do
  run "$level" &
  if (( (level - first) % 4 == 3 )); then wait; fi
done
wait
grep -L "level reward paid\|quiz passed" "$out"/level*.log | sed 's/^/missing payment: /'
grep -L "level reward paid\|quiz passed" "$out"/level*.log | grep -q . && failed=1
exit $failed

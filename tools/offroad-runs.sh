#!/usr/bin/env bash
# Plays the keyboard runs of tools/offroad (key presses only, no autopilot) headless: each leaves the road
# on purpose, climbs back over the shoulder and must still finish its course with the reward paid.
# Usage: tools/offroad-runs.sh
set -u
cd "$(dirname "$0")/.."
dotnet build src/Gearstorm -v q -nologo >/dev/null || exit 1
out=$(mktemp -d)
failed=0
for script in tools/offroad/level*.play; do
  name=$(basename "$script" .play)
  number=${name#level}
  level=$((number - 1))
  dir="$out/$name"
  dotnet run --project src/Gearstorm --no-build -- --headless --scene Gameplay --mode 0 --level "$level" \
    --play "$script" --seconds 240 --data-dir "$dir" >"$dir.log" 2>&1
  done=$(dotnet run --project src/Gearstorm --no-build -- store dump --data-dir "$dir" | tr -d ' \n' | grep -o '"LevelsCompleted":{"type":"int","value":[0-9]*' | grep -o '[0-9]*$')
  expected=$((number > 24 ? 24 : number))
  if [ "${done:-0}" = "$expected" ] && grep -q "level reward paid" "$dir/gearstorm.log" 2>/dev/null; then
    echo "level $number by keyboard: finished, $(grep -o 'reward shown.*' "$dir/gearstorm.log" | head -1)"
  else
    echo "level $number by keyboard: NOT FINISHED (see $dir/gearstorm.log)"
    failed=1
  fi
done
exit $failed

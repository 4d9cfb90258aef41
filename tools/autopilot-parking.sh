#!/usr/bin/env bash
# Drives every Parking yard headless under the autopilot and checks that each one is completed.
# Usage: tools/autopilot-parking.sh [first] [last]   (defaults: 0 6)
set -u
cd "$(dirname "$0")/.."
first=${1:-0}
last=${2:-6}
dotnet build src/Gearstorm -v q -nologo >/dev/null || exit 1
out=$(mktemp -d)
run() {
  local yard=$1
  local dir="$out/yard$yard"
  dotnet run --project src/Gearstorm --no-build -- --headless --scene Parking --mode 3 --level "$yard" \
    --autopilot --seconds 90 --data-dir "$dir" >"$dir.log" 2>&1
  local done
  done=$(dotnet run --project src/Gearstorm --no-build -- store dump --data-dir "$dir" | tr -d ' \n' | grep -o '"ParkingLevelsCompleted":{"type":"int","value":[0-9]*' | grep -o '[0-9]*$')
  local expected=$((yard + 1 > 6 ? 6 : yard + 1))
  if [ "${done:-0}" = "$expected" ] && grep -q "level complete" "$dir.log" && ! grep -q "level failed" "$dir.log"; then
    echo "yard $yard: parked, $(grep -o 'reward shown.*' "$dir.log" | head -1)"
  else
    echo "yard $yard: NOT PARKED (see $dir.log)"
    return 1
  fi
}
failed=0
for yard in $(seq "$first" "$last"); do
  run "$yard" &
  if (( (yard - first) % 4 == 3 )); then wait; fi
done
wait
grep -l "level failed" "$out"/yard*.log | sed 's/^/failed: /'
grep -L "level complete" "$out"/yard*.log | grep -q . && failed=1
grep -l "level failed" "$out"/yard*.log | grep -q . && failed=1
exit $failed

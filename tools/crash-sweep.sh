#!/usr/bin/env bash
# The full crash sweep: a real game process is killed (SIGKILL) at every write point of a recovering start,
# a purchase, a level end and a daily claim; after each kill the store must open, no value may have gone
# down, and the change must be wholly there or wholly absent. The test suite runs a shorter form.
# Usage: tools/crash-sweep.sh
set -u
cd "$(dirname "$0")/.."
GEARSTORM_CRASH_SWEEP=full exec dotnet test tests/Gearstorm.Engine.Tests --filter FullyQualifiedName~CrashTests \
  --logger "console;verbosity=detailed"

#!/usr/bin/env bash
# Builds the game in Release (quietly) and runs it. Every argument goes to the game, and relative paths
# in them are taken from where you ran this: ./play.sh --frames 60 --screenshot shot.png
set -uo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
if ! build_log=$(dotnet build "$root/src/Orrery/Orrery.csproj" -c Release -nologo -v q -clp:ErrorsOnly 2>&1); then
  printf '%s\n' "$build_log"
  echo "play.sh: the build failed"
  exit 1
fi
exec dotnet "$root/src/Orrery/bin/Release/net10.0/orrery.dll" "$@"

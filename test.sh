#!/usr/bin/env bash
# Builds everything and runs every test project; window tests run under a virtual X server.
# Ends with one line: "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"

need_pkgs=()
have() { command -v "$1" >/dev/null 2>&1; }
have xvfb-run || need_pkgs+=(xvfb xauth)
have xdotool || need_pkgs+=(xdotool)
have xclip || need_pkgs+=(xclip)
have identify || need_pkgs+=(imagemagick)
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need_pkgs+=(fonts-dejavu-core)
have fc-match || need_pkgs+=(fontconfig)
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || need_pkgs+=(libgl1 libglx-mesa0 libgl1-mesa-dri)
# For the packages step: building the archives, checking the Linux one's desktop files, running the Windows one.
have zip || need_pkgs+=(zip)
have unzip || need_pkgs+=(unzip)
have desktop-file-validate || need_pkgs+=(desktop-file-utils)
have appstreamcli || need_pkgs+=(appstream)
have wine || [ -x /usr/lib/wine/wine64 ] || need_pkgs+=(wine64)
if [ ${#need_pkgs[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && have apt-get; then
    echo "Installing what the tests need: ${need_pkgs[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null 2>&1 || true
    apt-get install -y -qq --no-install-recommends "${need_pkgs[@]}" >/dev/null 2>&1 \
      || echo "warning: could not install ${need_pkgs[*]}; window tests may be skipped"
  else
    echo "warning: missing ${need_pkgs[*]} (run as root on Debian to install them); window tests may be skipped"
  fi
fi

if ! have dotnet; then
  echo "The .NET 10 SDK (dotnet) is needed to build and test Orrery."
  echo "0 passed, 1 failed"
  exit 1
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
mkdir -p out
# A null ALSA device lets the game open its audio output on machines without a sound card.
printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' > out/alsa-null.conf
export ALSA_CONFIG_PATH="$PWD/out/alsa-null.conf"

passed=0
failed=0

echo "== build"
if ! dotnet build Orrery.sln -c Release -nologo -clp:ErrorsOnly -v:q; then
  echo "build failed"
  echo "0 passed, 1 failed"
  exit 1
fi

# Adds the counts of one dotnet test run to the totals; a run that printed no summary is a failure.
count() {
  local log=$1 line p f
  line=$(grep -E '^(Passed|Failed)!  - Failed:' "$log" | tail -n 1)
  if [ -z "$line" ] && grep -q 'No test is available' "$log"; then
    echo "  (no tests in this project yet)"
    return
  fi
  if [ -z "$line" ]; then
    echo "  (no test summary: the run failed before reporting)"
    failed=$((failed + 1))
    return
  fi
  f=$(sed -E 's/.*Failed: *([0-9]+).*/\1/' <<<"$line")
  p=$(sed -E 's/.*Passed: *([0-9]+).*/\1/' <<<"$line")
  passed=$((passed + p))
  failed=$((failed + f))
}

run_tests() {
  local name=$1; shift
  local log="out/test-$name.log"
  echo "== $name"
  "$@" > "$log" 2>&1
  grep -E '^\s+Failed |^(Passed|Failed)!|error' "$log" | grep -v 'warning' | head -n 40
  count "$log"
}

run_tests engine dotnet test tests/Orrery.Engine.Tests -c Release --no-build -nologo
run_tests game dotnet test tests/Orrery.Game.Tests -c Release --no-build -nologo
if have xvfb-run; then
  run_tests window xvfb-run -a -s "-screen 0 1920x1080x24" dotnet test tests/Orrery.Window.Tests -c Release --no-build -nologo --filter "Category!=Package"
else
  run_tests window dotnet test tests/Orrery.Window.Tests -c Release --no-build -nologo --filter "Category!=Package"
fi

# Every shipped level must be won by its own hints.
echo "== levels verify"
if dotnet src/Orrery/bin/Release/net10.0/orrery.dll levels verify > out/levels-verify.log 2>&1; then
  passed=$((passed + 1))
else
  failed=$((failed + 1))
  grep -v '^$' out/levels-verify.log | head -n 20
fi
tail -n 1 out/levels-verify.log

# Random play on every screen, the game's rules checked after every frame, and the hints must win from wherever it
# leaves a level; the same seed gives the same run.
echo "== chaos"
if dotnet src/Orrery/bin/Release/net10.0/orrery.dll autoplay --chaos --headless --strict-hints --seed 1 --events 20000 > out/chaos.log 2>&1; then
  passed=$((passed + 1))
else
  failed=$((failed + 1))
  grep -v '^$' out/chaos.log | head -n 40
fi
head -n 1 out/chaos.log

# The player packages built as ./publish.sh builds them, then unpacked and started as a player would:
# the Linux one natively, the Windows one under Wine, the macOS bundles checked by their layout.
echo "== packages"
if ./publish.sh > out/publish.log 2>&1; then
  passed=$((passed + 1))
  ls -l out/packages | awk 'NR > 1 { printf "  %s %d bytes\n", $NF, $5 }'
  packages_env=(env ORRERY_PACKAGES="$PWD/out/packages")
  if have xvfb-run; then
    run_tests packages "${packages_env[@]}" xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test tests/Orrery.Window.Tests -c Release --no-build -nologo --filter "Category=Package"
  else
    run_tests packages "${packages_env[@]}" dotnet test tests/Orrery.Window.Tests -c Release --no-build -nologo --filter "Category=Package"
  fi
  grep -E '^\s+Skipped |Wine cannot run here' out/test-packages.log | head -n 5
else
  failed=$((failed + 1))
  echo "  ./publish.sh failed:"
  tail -n 20 out/publish.log
fi

echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]

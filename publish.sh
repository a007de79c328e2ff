#!/usr/bin/env bash
# Builds a self-contained linux-x64 desktop package of the game into out/orrery-linux-x64,
# with a .desktop entry and a generated icon. Run ./publish.sh --install to add the entry to
# your applications menu (~/.local/share/applications).
set -euo pipefail
cd "$(dirname "$0")"
out="out/orrery-linux-x64"
rm -rf "$out"
echo "Publishing a self-contained build to $out ..."
dotnet publish src/Orrery/Orrery.csproj -c Release -r linux-x64 --self-contained true \
  -p:PublishReadyToRun=true -p:DebugType=none -o "$out" -nologo -v:q
"$out/orrery" icon "$out/orrery.png"
cat > "$out/orrery.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Orrery
Comment=A calm ring puzzle: turn the rings until every star is connected
Exec=$(pwd)/$out/orrery play
Icon=$(pwd)/$out/orrery.png
Terminal=false
Categories=Game;LogicGame;
DESKTOP
echo "Done: run $out/orrery, or add $out/orrery.desktop to your menu."
if [ "${1:-}" = "--install" ]; then
  mkdir -p "$HOME/.local/share/applications"
  cp "$out/orrery.desktop" "$HOME/.local/share/applications/orrery.desktop"
  echo "Installed the menu entry in $HOME/.local/share/applications."
fi

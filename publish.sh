#!/usr/bin/env bash
# Builds the player packages of the game into out/packages, each named with the game's version:
#   orrery-V-linux-x64.tar.gz   the native build, libraylib.so, the content, the icon, a desktop entry and
#                               its AppStream metainfo
#   orrery-V-win-x64.zip        a self-contained build: orrery.exe (with its icon), raylib.dll, the content
#   orrery-V-osx-arm64.zip      Orrery.app for Apple silicon (self-contained, unsigned)
#   orrery-V-osx-x64.zip        Orrery.app for Intel Macs
# The Linux package is also left unpacked in out/orrery-linux-x64.
#   ./publish.sh                every package
#   ./publish.sh linux win      only those (linux, win, osx-arm64, osx-x64; osx means both)
#   ./publish.sh --install      also adds the unpacked Linux build to your applications menu
set -euo pipefail
cd "$(dirname "$0")"
root=$PWD
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

app_id=io.github.orrery.Orrery
install=false
targets=()
for arg in "$@"; do
  case "$arg" in
    --install) install=true ;;
    linux|win|osx-arm64|osx-x64) targets+=("$arg") ;;
    osx) targets+=(osx-arm64 osx-x64) ;;
    *) echo "publish.sh: unknown argument '$arg' (linux, win, osx, osx-arm64, osx-x64, --install)"; exit 2 ;;
  esac
done
[ ${#targets[@]} -gt 0 ] || targets=(linux win osx-arm64 osx-x64)
if $install && [[ " ${targets[*]} " != *" linux "* ]]; then targets+=(linux); fi

version=$(dotnet msbuild src/Orrery/Orrery.csproj -getProperty:Version -nologo)
packages="$root/out/packages"
stage="$root/out/stage"
mkdir -p "$packages"

# A player's build: no benchmark program, no debug files, the runtime pinned (see Orrery.csproj).
publish() {
  local rid=$1 dir=$2; shift 2
  rm -rf "$dir"
  dotnet publish src/Orrery/Orrery.csproj -c Release -r "$rid" --self-contained true -p:OrreryPackage=true \
    -p:DebugType=none -p:DebugSymbols=false -p:GenerateDocumentationFile=false -o "$dir" -nologo -v:q -clp:ErrorsOnly "$@"
  find "$dir" \( -name '*.pdb' -o -name '*.dbg' -o -name '*.xml' \) -delete
  if compgen -G "$dir/Orrery.Bench*" >/dev/null; then
    echo "publish.sh: the benchmark program got into $dir"
    exit 1
  fi
}

# The icons are painted by the game; the development build writes them before any package is built.
icons="$stage/icons"
rm -rf "$icons"
mkdir -p "$icons"
dotnet build src/Orrery/Orrery.csproj -c Release -nologo -v:q -clp:ErrorsOnly >/dev/null
for icon in orrery.png orrery.ico orrery.icns; do
  dotnet src/Orrery/bin/Release/net10.0/orrery.dll icon "$icons/$icon"
done

desktop_entry() { # EXEC ICON
  cat <<DESKTOP
[Desktop Entry]
Type=Application
Name=Orrery
GenericName=Ring puzzle
Comment=A calm ring puzzle: turn the rings until every star is connected
Exec=$1 play
Icon=$2
Terminal=false
Categories=Game;LogicGame;
Keywords=puzzle;rings;stars;
StartupWMClass=Orrery
DESKTOP
}

metainfo() {
  cat <<METAINFO
<?xml version="1.0" encoding="UTF-8"?>
<component type="desktop-application">
  <id>$app_id</id>
  <metadata_license>CC0-1.0</metadata_license>
  <project_license>LicenseRef-proprietary</project_license>
  <name>Orrery</name>
  <summary>A calm ring puzzle of stars and their orbits</summary>
  <description>
    <p>
      Turn the rings around each star until every formation locks into place and every connection
      between the stars lights up. Hundreds of levels in packages of growing difficulty, with hints
      that lead back to a solution from wherever the board stands.
    </p>
  </description>
  <developer id="io.github.orrery">
    <name>The Orrery developers</name>
  </developer>
  <launchable type="desktop-id">$app_id.desktop</launchable>
  <categories>
    <category>Game</category>
    <category>LogicGame</category>
  </categories>
  <content_rating type="oars-1.1"/>
  <supports>
    <control>pointing</control>
    <control>keyboard</control>
  </supports>
  <provides>
    <binary>orrery</binary>
  </provides>
  <releases>
    <release version="$version" date="$(date -u +%Y-%m-%d)"/>
  </releases>
</component>
METAINFO
}

package_linux() {
  local name="orrery-$version-linux-x64" dir="$stage/linux/orrery-$version-linux-x64"
  echo "linux-x64: a native build ..."
  publish linux-x64 "$dir" -p:OrreryNative=true
  cp "$icons/orrery.png" "$dir/$app_id.png"
  # In the package the entry names the program and icon as an installed copy would; --install and the
  # unpacked build below point them at the files themselves.
  desktop_entry orrery "$app_id" > "$dir/$app_id.desktop"
  metainfo > "$dir/$app_id.metainfo.xml"
  tar -C "$(dirname "$dir")" -czf "$packages/$name.tar.gz" "$name"
  rm -rf out/orrery-linux-x64
  mkdir -p out/orrery-linux-x64
  tar -C out/orrery-linux-x64 --strip-components=1 -xzf "$packages/$name.tar.gz"
  echo "  $packages/$name.tar.gz"
}

package_win() {
  local name="orrery-$version-win-x64" dir="$stage/win/orrery-$version-win-x64"
  echo "win-x64: a self-contained build ..."
  publish win-x64 "$dir" -p:OrreryTrimmed=true -p:OrreryWindowsGui=true -p:OrreryIcon="$icons/orrery.ico"
  cp "$icons/orrery.ico" "$dir/orrery.ico"
  rm -f "$packages/$name.zip"
  (cd "$(dirname "$dir")" && zip -qr -X "$packages/$name.zip" "$name")
  echo "  $packages/$name.zip"
}

info_plist() {
  cat <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleDevelopmentRegion</key>
  <string>en</string>
  <key>CFBundleDisplayName</key>
  <string>Orrery</string>
  <key>CFBundleExecutable</key>
  <string>orrery</string>
  <key>CFBundleIconFile</key>
  <string>orrery.icns</string>
  <key>CFBundleIdentifier</key>
  <string>$app_id</string>
  <key>CFBundleInfoDictionaryVersion</key>
  <string>6.0</string>
  <key>CFBundleName</key>
  <string>Orrery</string>
  <key>CFBundlePackageType</key>
  <string>APPL</string>
  <key>CFBundleShortVersionString</key>
  <string>$version</string>
  <key>CFBundleVersion</key>
  <string>$version</string>
  <key>LSApplicationCategoryType</key>
  <string>public.app-category.puzzle-games</string>
  <key>LSMinimumSystemVersion</key>
  <string>12.0</string>
  <key>NSHighResolutionCapable</key>
  <true/>
</dict>
</plist>
PLIST
}

# Orrery.app/Contents: Info.plist; MacOS/ the program with its runtime and native libraries (where the
# runtime looks for them, beside the program); Resources/ the icon and the content.
package_osx() {
  local rid=$1 name="orrery-$version-$1" top="$stage/$1"
  local app="$top/Orrery.app"
  echo "$rid: an application bundle ..."
  rm -rf "$top"
  publish "$rid" "$app/Contents/MacOS" -p:OrreryTrimmed=true
  mkdir -p "$app/Contents/Resources"
  mv "$app/Contents/MacOS/content" "$app/Contents/Resources/content"
  cp "$icons/orrery.icns" "$app/Contents/Resources/orrery.icns"
  info_plist > "$app/Contents/Info.plist"
  printf 'APPL????' > "$app/Contents/PkgInfo"
  chmod +x "$app/Contents/MacOS/orrery"
  rm -f "$packages/$name.zip"
  (cd "$top" && zip -qr -X -y "$packages/$name.zip" Orrery.app)
  echo "  $packages/$name.zip"
}

for target in "${targets[@]}"; do
  case "$target" in
    linux) package_linux ;;
    win) package_win ;;
    osx-arm64|osx-x64) package_osx "$target" ;;
  esac
done

if $install; then
  build="$root/out/orrery-linux-x64"
  data="${XDG_DATA_HOME:-$HOME/.local/share}"
  mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps" "$data/metainfo"
  cp "$build/$app_id.png" "$data/icons/hicolor/256x256/apps/$app_id.png"
  desktop_entry "\"$build/orrery\"" "$app_id" > "$data/applications/$app_id.desktop"
  cp "$build/$app_id.metainfo.xml" "$data/metainfo/$app_id.metainfo.xml"
  echo "Installed the menu entry and icon in $data (the game stays in $build)."
fi

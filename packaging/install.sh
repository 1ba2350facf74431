#!/usr/bin/env bash
# Builds the release (self-contained, precompiled) and installs it for the current user:
# the program in ~/.local/opt/arc-duel, `arc-duel` in ~/.local/bin, a menu entry and its icon.
set -euo pipefail
cd "$(dirname "$0")/.."
prefix="${XDG_DATA_HOME:-$HOME/.local/share}"
app="$HOME/.local/opt/arc-duel"

dotnet publish src/ArcDuel -p:PublishProfile=linux-x64 -v q -nologo
rm -rf "$app"
mkdir -p "$app" "$HOME/.local/bin" "$prefix/applications" "$prefix/icons/hicolor/scalable/apps"
cp -a out/arc-duel-linux-x64/. "$app/"
ln -sf "$app/ArcDuel" "$HOME/.local/bin/arc-duel"
sed "s|^Exec=arc-duel|Exec=$app/ArcDuel|" packaging/arc-duel.desktop > "$prefix/applications/arc-duel.desktop"
cp packaging/arc-duel.svg "$prefix/icons/hicolor/scalable/apps/arc-duel.svg"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/applications" || true
echo "Installed Arc Duel in $app; start it from the menu or with: arc-duel"

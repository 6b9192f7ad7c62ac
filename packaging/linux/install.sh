#!/bin/sh
# Installs this Tintwell release for the current user: the program under ~/.local/opt/tintwell,
# a start-menu entry and its icons under the XDG data home, and a `tintwell` command in
# ~/.local/bin. `./install.sh --uninstall` removes them again; the saved game
# (in $XDG_DATA_HOME/tintwell) is never touched.
set -eu

here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd)
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
prefix=${TINTWELL_PREFIX:-$HOME/.local/opt/tintwell}
bin_dir=$HOME/.local/bin
sizes="16 24 32 48 64 128 256 512"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data_home/applications" || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" || true
}

if [ "${1:-}" = "--uninstall" ]; then
  rm -f "$data_home/applications/tintwell.desktop" "$bin_dir/tintwell"
  for s in $sizes; do rm -f "$data_home/icons/hicolor/${s}x${s}/apps/tintwell.png"; done
  rm -f "$data_home/icons/hicolor/scalable/apps/tintwell.svg"
  rm -rf "$prefix"
  refresh
  echo "Tintwell removed (your saved game stays in $data_home/tintwell)"
  exit 0
fi

if [ ! -x "$here/Tintwell.Desktop" ]; then
  echo "install.sh: run it from the unpacked release folder (no Tintwell.Desktop beside it)" >&2
  exit 1
fi

if [ "$here" != "$prefix" ]; then
  rm -rf "$prefix"
  mkdir -p "$prefix"
  cp -R "$here/." "$prefix/"
fi

mkdir -p "$data_home/applications" "$bin_dir"
# The entry names the installed executable by its full path, quoted as the desktop entry format asks.
sed "s|^Exec=.*|Exec=\"$prefix/Tintwell.Desktop\"|" "$here/tintwell.desktop" > "$data_home/applications/tintwell.desktop"
for s in $sizes; do
  mkdir -p "$data_home/icons/hicolor/${s}x${s}/apps"
  cp "$here/icons/hicolor/${s}x${s}/apps/tintwell.png" "$data_home/icons/hicolor/${s}x${s}/apps/tintwell.png"
done
mkdir -p "$data_home/icons/hicolor/scalable/apps"
cp "$here/icons/hicolor/scalable/apps/tintwell.svg" "$data_home/icons/hicolor/scalable/apps/tintwell.svg"
ln -sf "$prefix/Tintwell.Desktop" "$bin_dir/tintwell"
refresh
echo "Tintwell installed in $prefix; start it from the menu or with: tintwell"

#!/bin/sh
# Installs Stylist from this unpacked package.
#   ./install.sh                 into /usr/local (as root) or ~/.local (otherwise)
#   ./install.sh --user          into ~/.local
#   ./install.sh --prefix DIR    into DIR (bin/, lib/stylist/, share/)
# ./uninstall.sh with the same option removes it again; your designs are kept.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
APP_ID=io.github.stylist.Stylist

prefix=
while [ $# -gt 0 ]; do
  case "$1" in
    --user) prefix="$HOME/.local" ;;
    --prefix) [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }; prefix=$2; shift ;;
    --prefix=*) prefix=${1#--prefix=} ;;
    -h|--help) sed -n '2,7p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "install.sh: unknown option '$1' (--user, --prefix DIR)" >&2; exit 2 ;;
  esac
  shift
done
if [ -z "$prefix" ]; then
  if [ "$(id -u)" -eq 0 ]; then prefix=/usr/local; else prefix="$HOME/.local"; fi
fi
mkdir -p "$prefix"
prefix=$(cd "$prefix" && pwd)

[ -x "$here/lib/stylist/stylist" ] || { echo "install.sh: run it from the unpacked package (lib/stylist is missing beside it)" >&2; exit 2; }

# an earlier install is replaced whole, so no file of an older version stays behind
if [ -f "$prefix/lib/stylist/install-manifest" ]; then "$here/uninstall.sh" --prefix "$prefix" --keep-caches >/dev/null; fi

mkdir -p "$prefix/bin" "$prefix/lib" "$prefix/share"
rm -rf "$prefix/lib/stylist"
cp -R "$here/lib/stylist" "$prefix/lib/stylist"
cp "$here/uninstall.sh" "$prefix/lib/stylist/uninstall.sh"
cp "$here/bin/stylist" "$prefix/bin/stylist"
manifest="$prefix/lib/stylist/install-manifest"
echo "bin/stylist" > "$manifest"
(cd "$here/share" && find . -type f) | sed 's|^\./|share/|' | while read -r f; do
  mkdir -p "$(dirname "$prefix/$f")"
  cp "$here/$f" "$prefix/$f"
  echo "$f" >> "$manifest"
done

# the menu entry starts this copy whether or not the prefix's bin is on PATH
desktop="$prefix/share/applications/$APP_ID.desktop"
exe=$(printf '%s' "$prefix/bin/stylist" | sed 's/[\\"`$]/\\\\&/g')
sed -i -e "s|^Exec=.*|Exec=\"$exe\"|" "$desktop"
printf 'TryExec=%s\n' "$prefix/bin/stylist" >> "$desktop"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t -f "$prefix/share/icons/hicolor" 2>/dev/null || true

echo "Stylist is installed in $prefix (start it from the menu or with $prefix/bin/stylist)."
case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "Note: $prefix/bin is not on your PATH." ;; esac

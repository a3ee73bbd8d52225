#!/bin/sh
# Removes Stylist installed by install.sh: the same --user or --prefix DIR, or run it from an installed
# lib/stylist folder. Your designs and preferences ($XDG_DATA_HOME/stylist) are kept.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=
caches=1
while [ $# -gt 0 ]; do
  case "$1" in
    --user) prefix="$HOME/.local" ;;
    --prefix) [ $# -ge 2 ] || { echo "uninstall.sh: --prefix needs a folder" >&2; exit 2; }; prefix=$2; shift ;;
    --prefix=*) prefix=${1#--prefix=} ;;
    --keep-caches) caches=0 ;;
    -h|--help) sed -n '2,3p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "uninstall.sh: unknown option '$1' (--user, --prefix DIR)" >&2; exit 2 ;;
  esac
  shift
done
if [ -z "$prefix" ]; then
  if [ -f "$here/install-manifest" ]; then prefix=$(cd "$here/../.." && pwd)
  elif [ "$(id -u)" -eq 0 ]; then prefix=/usr/local; else prefix="$HOME/.local"; fi
fi
manifest="$prefix/lib/stylist/install-manifest"
[ -f "$manifest" ] || { echo "uninstall.sh: Stylist is not installed in $prefix (no $manifest)" >&2; exit 1; }

while read -r f; do
  case "$f" in ""|/*|*..*) continue ;; esac
  rm -f "$prefix/$f"
  # folders the install made and left empty go too
  d=$(dirname "$prefix/$f")
  while [ "$d" != "$prefix" ] && rmdir "$d" 2>/dev/null; do d=$(dirname "$d"); done
done < "$manifest"
rm -rf "$prefix/lib/stylist"

if [ "$caches" = 1 ]; then
  command -v update-desktop-database >/dev/null 2>&1 && [ -d "$prefix/share/applications" ] && update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -d "$prefix/share/icons/hicolor" ] && gtk-update-icon-cache -q -t -f "$prefix/share/icons/hicolor" 2>/dev/null || true
fi
echo "Stylist is removed from $prefix (your designs are kept)."

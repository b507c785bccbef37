#!/bin/sh
# Installs Dunkora for the current user, from the folder this script is in:
#   the program      ~/.local/lib/dunkora/        (and the command ~/.local/bin/dunkora)
#   the menu entry   $XDG_DATA_HOME/applications/dunkora.desktop
#   the icons        $XDG_DATA_HOME/icons/hicolor/SIZExSIZE/apps/dunkora.png
#   the metainfo     $XDG_DATA_HOME/metainfo/com.dunkora.Dunkora.metainfo.xml
# ($XDG_DATA_HOME is ~/.local/share when unset.) Every file and folder it makes is listed in
# ~/.local/lib/dunkora/install-manifest; "install.sh --uninstall" removes exactly those, and leaves the
# game's scores and settings (its data directory) alone. Installing again replaces the old install.
set -eu

usage() {
    echo "usage: install.sh [--uninstall]" >&2
    exit 2
}

uninstall=false
case $# in
    0) ;;
    1) [ "$1" = "--uninstall" ] || usage; uninstall=true ;;
    *) usage ;;
esac

[ -n "${HOME:-}" ] && [ "${HOME#/}" != "$HOME" ] || { echo "install.sh: HOME is not set to an absolute path" >&2; exit 1; }
# XDG base directories must be absolute; a relative value is ignored, as the base-directory rules say.
data_home=${XDG_DATA_HOME:-}
[ "${data_home#/}" != "$data_home" ] || data_home=$HOME/.local/share

program_dir=$HOME/.local/lib/dunkora
bin_link=$HOME/.local/bin/dunkora
manifest=$program_dir/install-manifest

if $uninstall; then
    if [ ! -f "$manifest" ]; then
        echo "install.sh: Dunkora is not installed for $(id -un) (no $manifest)" >&2
        exit 1
    fi
    # The manifest lists itself, so work from a copy. Files and links go first, then the folders the install
    # made, deepest first, each only when it is empty (a folder the player has since put files in stays).
    list=$(mktemp)
    cp -- "$manifest" "$list"
    grep '^f ' "$list" | cut -c3- | while IFS= read -r path; do rm -f -- "$path"; done
    grep '^d ' "$list" | cut -c3- | sort -r | while IFS= read -r path; do rmdir -- "$path" 2>/dev/null || true; done
    rm -f -- "$list"
    echo "Dunkora is uninstalled. Your scores and settings are kept in $data_home/dunkora; delete that folder to remove them too."
    exit 0
fi

here=$(cd "$(dirname "$0")" && pwd)
[ -x "$here/dunkora" ] || { echo "install.sh: $here/dunkora is missing: run install.sh from the unpacked Dunkora folder" >&2; exit 1; }
[ "$here" != "$program_dir" ] || { echo "install.sh: this is the installed copy; run install.sh from the unpacked Dunkora folder to install again" >&2; exit 1; }

# The menu entry names the program by its full path; keep that path free of characters the entry would have to escape.
case $program_dir in
    *'"'* | *'`'* | *'$'* | *'\'* | *'%'* | *"
"*)
        echo "install.sh: cannot install under $HOME: the path has a character (\" \` \$ \\ % or a new line) that a menu entry cannot hold" >&2
        exit 1 ;;
esac

# A new install replaces an old one completely, so no file of an older version stays behind.
if [ -f "$manifest" ]; then
    "$here/install.sh" --uninstall > /dev/null
fi

entries=$(mktemp)
trap 'rm -f "$entries"' EXIT

# Makes a folder and its missing parents, noting each one it made.
make_dir() {
    if [ ! -d "$1" ]; then
        make_dir "$(dirname "$1")"
        mkdir -- "$1"
        echo "d $1" >> "$entries"
    fi
}

# Copies one file to its place, noting it; $3 is its mode.
put() {
    make_dir "$(dirname "$2")"
    cp -- "$1" "$2"
    chmod "$3" "$2"
    echo "f $2" >> "$entries"
}

make_dir "$program_dir"
(cd "$here" && find . -type d ! -name .) | while IFS= read -r dir; do
    make_dir "$program_dir/${dir#./}"
done
(cd "$here" && find . -type f) | while IFS= read -r file; do
    rel=${file#./}
    if [ -x "$here/$rel" ]; then mode=755; else mode=644; fi
    put "$here/$rel" "$program_dir/$rel" "$mode"
done

make_dir "$(dirname "$bin_link")"
ln -sf -- "$program_dir/dunkora" "$bin_link"
echo "f $bin_link" >> "$entries"

for size in 64 128 256 512; do
    put "$here/icons/dunkora-$size.png" "$data_home/icons/hicolor/${size}x${size}/apps/dunkora.png" 644
done
put "$here/com.dunkora.Dunkora.metainfo.xml" "$data_home/metainfo/com.dunkora.Dunkora.metainfo.xml" 644

desktop=$data_home/applications/dunkora.desktop
make_dir "$(dirname "$desktop")"
sed -e "s|^Exec=.*|Exec=\"$program_dir/dunkora\"|" -e "s|^TryExec=.*|TryExec=$program_dir/dunkora|" \
    "$here/dunkora.desktop" > "$desktop"
chmod 644 "$desktop"
echo "f $desktop" >> "$entries"

cp -- "$entries" "$manifest"
echo "f $manifest" >> "$manifest"

echo "Dunkora is installed for $(id -un): it is in your applications menu, and 'dunkora' starts it where ~/.local/bin is on your PATH."
echo "To remove it: $program_dir/install.sh --uninstall"

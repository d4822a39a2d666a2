#!/usr/bin/env bash
# Writes the manual page lanefall(6) to standard output, made from what the game's own --help prints (its
# options, its controls, its files), so the page never lists an option the game lacks.
#
#   packaging/linux/make-man.sh PROGRAM [DATE]
#
# PROGRAM is a built Lanefall executable; DATE (YYYY-MM-DD) goes in the page's header (default: the last
# commit's date, so two builds of one commit give the same page).
set -euo pipefail
program="${1:?usage: make-man.sh PROGRAM [DATE]}"
here="$(cd "$(dirname "$0")" && pwd)"
date="${2:-$(git -C "$here" log -1 --format=%cs 2>/dev/null || date -u +%F)}"
help="$("$program" --help)"
version="$("$program" --version | awk '{print $NF}')"

# roff: a backslash is written \e, a hyphen \-, and a line may not start with a dot or an apostrophe.
printf '%s\n' "$help" | awk -v version="$version" -v date="$date" '
function esc(s) { gsub(/\\/, "\\e", s); gsub(/-/, "\\-", s); sub(/^[.\047]/, "\\\\\\&&", s); return s }
BEGIN {
  print ".TH LANEFALL 6 \"" date "\" \"Lanefall " version "\" \"Games\""
  print ".SH NAME"
  print "lanefall \\- an endless run on six lanes"
  print ".SH SYNOPSIS"
  print ".B lanefall"
  print "[\\fIOPTION\\fR]..."
  print ".SH DESCRIPTION"
  print "Step the runner one lane left or right while six guns above the lanes fire volleys at your lane;"
  print "bullets that miss leave gems to collect. Fire power\\-ups from the tray, spend coins and gems in the"
  print "shop, and try the fortune cards. Progress is kept in one small SQLite file."
  part = "head"
}
/^usage:/ { next }
/^  --/ {
  if (part != "options") { print ".SH OPTIONS"; part = "options" }
  line = substr($0, 3)
  # The option and its value name are the first words, set off from the text by two or more spaces.
  n = match(line, /  +/)
  names = substr(line, 1, n - 1); text = substr(line, n + RLENGTH)
  split(names, w, " ")
  head = ""
  for (i = 1; i in w; i++) {
    word = w[i]
    if (word ~ /^-/) { comma = (word ~ /,$/) ? "," : ""; sub(/,$/, "", word); head = head (head == "" ? "" : " ") "\\fB" esc(word) "\\fR" comma }
    else head = head " \\fI" esc(word) "\\fR"
  }
  print ".TP"; print head; print esc(text)
  next
}
/^Controls:/ { print ".SH CONTROLS"; part = "controls"; next }
/^Files:/ { print ".SH FILES"; part = "files"; sub(/^Files: */, ""); print esc($0); next }
/^$/ { next }
part == "controls" && /^  [^ ]/ { print ".PP"; print esc(substr($0, 3)); next }
part == "controls" || part == "files" { t = $0; sub(/^ +/, "", t); print esc(t); next }
END {
  print ".SH EXIT STATUS"
  print "0 done (SIGTERM too), 2 a bad option or script line, 130 Ctrl+C, 1 any other failure."
  print ".SH SEE ALSO"
  print "The README of the game'\''s sources, for scripts, recordings and the record'\''s copies."
}'

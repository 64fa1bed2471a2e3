#!/usr/bin/python3
"""Writes the character list of one CJK subset to standard output.

The lists are the common characters of each script (taken from the national
encodings that ship with Python) plus every CJK character that the game's own
text files under resources/ use, so a new line of dialogue never draws a box.
"""
import pathlib
import sys


def decode_rows(codec, first_lead, last_lead, first_trail, last_trail):
    chars = []
    for lead in range(first_lead, last_lead + 1):
        for trail in range(first_trail, last_trail + 1):
            try:
                chars.append(bytes([lead, trail]).decode(codec))
            except UnicodeDecodeError:
                pass
    return chars


def big5_level1():
    # The frequently used hanzi of Big5: A440 to C67E.
    chars = []
    for code in range(0xA440, 0xC67F):
        lead, trail = code >> 8, code & 0xFF
        if not (0x40 <= trail <= 0x7E or 0xA1 <= trail <= 0xFE):
            continue
        try:
            chars.append(bytes([lead, trail]).decode("big5"))
        except UnicodeDecodeError:
            pass
    return chars


def shared_ranges():
    ranges = [
        (0x20, 0x7E),      # printable ASCII
        (0xA0, 0xFF),      # Latin-1
        (0x2000, 0x206F),  # general punctuation
        (0x3000, 0x303F),  # CJK symbols and punctuation
        (0x3040, 0x30FF),  # hiragana and katakana
        (0xFF00, 0xFFEF),  # full-width and half-width forms
    ]
    return [chr(c) for first, last in ranges for c in range(first, last + 1)]


def is_cjk(ch):
    c = ord(ch)
    return (0x2E80 <= c <= 0x9FFF) or (0xF900 <= c <= 0xFAFF) or (0xFF00 <= c <= 0xFFEF) or (0x20000 <= c <= 0x2FFFF)


def game_text(root):
    found = set()
    for pattern in ("*.csv", "*.xml", "*.json"):
        for path in pathlib.Path(root).rglob(pattern):
            try:
                text = path.read_text(encoding="utf-8")
            except (UnicodeDecodeError, OSError):
                continue
            found.update(ch for ch in text if is_cjk(ch))
    return sorted(found)


def main():
    if len(sys.argv) != 3 or sys.argv[1] not in ("sc", "tc", "jp"):
        sys.exit("usage: charset.py sc|tc|jp RESOURCES_DIR")
    script, resources = sys.argv[1], sys.argv[2]
    if script == "sc":
        common = decode_rows("gb2312", 0xB0, 0xF7, 0xA1, 0xFE)   # GB2312 levels 1 and 2: all its hanzi
    elif script == "tc":
        common = big5_level1()
    else:
        common = decode_rows("euc_jp", 0xB0, 0xF4, 0xA1, 0xFE)   # JIS X 0208 levels 1 and 2: every Joyo kanji and more
    chars = sorted(set(shared_ranges()) | set(common) | set(game_text(resources)))
    sys.stdout.write("".join(chars))


if __name__ == "__main__":
    main()

"""The one option every content generator under tools/ shares: --out CONTENT_DIR, the folder to write into instead
of the repository's content/ (the drift tests' scratch folder)."""
import os
import sys


def out_folder(default):
    """The content folder to write into: the repository's, or the one after --out."""
    args = sys.argv[1:]
    if "--out" not in args:
        return default
    i = args.index("--out")
    if i + 1 == len(args):
        sys.exit("--out needs a folder")
    return os.path.abspath(args[i + 1])

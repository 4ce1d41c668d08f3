#!/usr/bin/env python3
"""Kills a headless run that saves its preferences every frame, at random moments, again and again.

After every kill the stored file must be complete (strict JSON, nothing missing) and one whole version
(the counter, its checksum and every text of the same version), never older than what the run loaded;
the next run must load exactly that version. Nothing may be moved aside as corrupt.

    tests/kill-during-save/run.py [--rounds 300] [--seed N]
"""
import argparse
import glob
import json
import os
import random
import shutil
import subprocess
import sys
import tempfile
import time

HERE = os.path.dirname(os.path.abspath(__file__))
SLOTS = 48


def text(n, slot):
    return f"{n}:{slot}:" + chr(ord("a") + (n + slot) % 26) * (64 + (n * 7 + slot) % 64)


def checksum(n):
    v = (n * 2654435761) & 0xFFFFFFFF
    return v - (1 << 32) if v >= 1 << 31 else v


def stored_version(path):
    """The version held by the file, or an exception saying what is wrong with it."""
    with open(path, "rb") as f:
        raw = f.read()
    doc = json.loads(raw.decode("utf-8"))  # strict: a torn or mixed file fails here
    if doc.get("version") != 1:
        raise ValueError(f"version {doc.get('version')!r}")
    entries = doc["entries"]
    n = entries["n"]["int"]
    if entries["check"]["int"] != checksum(n):
        raise ValueError(f"the checksum is not that of version {n}")
    for s in range(SLOTS):
        if entries[f"slot{s}"]["string"] != text(n, s):
            raise ValueError(f"slot{s} is not of version {n}")
    return n


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--rounds", type=int, default=300)
    parser.add_argument("--seed", type=int, default=None)
    args = parser.parse_args()
    seed = args.seed if args.seed is not None else random.randrange(1 << 30)
    rng = random.Random(seed)

    subprocess.run(["dotnet", "build", HERE, "-c", "Release", "-v", "quiet", "-nologo"], check=True, stdout=subprocess.DEVNULL)
    churn = ["dotnet", os.path.join(HERE, "bin", "Release", "net10.0", "save-churn.dll")]
    work = tempfile.mkdtemp(prefix="henway-kill-")
    data = os.path.join(work, "data")
    prefs = os.path.join(data, "prefs.json")
    expected = 0  # the version the next run must load
    kills_in_start = kills_in_saves = 0
    started = time.monotonic()
    try:
        for round_no in range(1, args.rounds + 1):
            run = subprocess.Popen(churn + [data], stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True)
            early = rng.random() < 0.2
            if early:
                # Somewhere in the start-up, the load and the first saves.
                time.sleep(rng.uniform(0.0, 0.35))
                kills_in_start += 1
            else:
                line = run.stdout.readline().strip()
                if line != f"loaded {expected}":
                    run.kill()
                    run.wait()
                    fail(round_no, seed, f"the run said {line!r} ({run.stderr.read().strip()}), wanted 'loaded {expected}'")
                time.sleep(rng.uniform(0.0, 0.08))
                kills_in_saves += 1
            run.kill()
            run.wait()
            if run.returncode not in (-9, 0) and not (early and run.returncode == -9):
                fail(round_no, seed, f"the run ended by itself with {run.returncode}: {run.stderr.read().strip()}")
            aside = glob.glob(os.path.join(data, "prefs.corrupt-*"))
            if aside:
                fail(round_no, seed, f"a file was moved aside as corrupt: {aside}")
            if not os.path.exists(prefs):
                if expected != 0:
                    fail(round_no, seed, f"prefs.json is gone; version {expected} was stored")
                # A first save cut short before its rename leaves a complete temporary file, which the next
                # run takes as the newest state; a torn one is thrown away.
                try:
                    expected = stored_version(prefs + ".tmp")
                except Exception:  # noqa: BLE001 - missing or torn: the next run starts from nothing
                    pass
                continue
            try:
                n = stored_version(prefs)
            except Exception as e:  # noqa: BLE001 - any fault of the file is the finding
                fail(round_no, seed, f"prefs.json is not one complete version: {e}")
            if n < expected:
                fail(round_no, seed, f"prefs.json went back from version {expected} to {n}")
            expected = n
        took = time.monotonic() - started
        print(f"kill during save: {args.rounds} kills ({kills_in_saves} while saving every frame, {kills_in_start} during start-up), "
              f"every stored file complete and one version; reached version {expected}; seed {seed}; {took:.0f} s")
    finally:
        shutil.rmtree(work, ignore_errors=True)


def fail(round_no, seed, message):
    print(f"kill during save: round {round_no} (seed {seed}): {message}", file=sys.stderr)
    sys.exit(1)


if __name__ == "__main__":
    main()

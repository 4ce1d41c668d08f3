#!/usr/bin/env python3
"""Kills a headless run that saves its preferences every frame, at random moments, again and again.

After every kill the stored file must be complete (strict JSON, nothing missing) and one whole version
(the counter, its checksum and every text of the same version), never older than what the run loaded;
the next run must load exactly that version. The leaderboard and the analytics files, written every
frame too, must each be whole: strict JSON, every line of a JSON-lines file one whole record (but the
last, which the kill may cut off and the next run cuts away). Nothing may be moved aside as corrupt or
damaged.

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


def check_other_files(data):
    """What is wrong with the leaderboard or an analytics file after a kill, or None."""
    damaged = glob.glob(os.path.join(data, "leaderboard.json.damaged*")) + glob.glob(os.path.join(data, "analytics", "*.damaged-*"))
    if damaged:
        return f"moved aside as damaged: {damaged}"
    whole = [("leaderboard.json", list), (os.path.join("analytics", "product-user.json"), dict)]
    for name, kind in whole:
        path = os.path.join(data, name)
        if not os.path.exists(path):
            continue
        try:
            with open(path, "rb") as f:
                doc = json.loads(f.read().decode("utf-8"))
        except Exception as e:  # noqa: BLE001 - any fault of the file is the finding
            return f"{name} is not whole: {e}"
        if not isinstance(doc, kind):
            return f"{name} is not a {kind.__name__}"
    for name in ("product.jsonl", "social.jsonl", "product-queue.jsonl"):
        path = os.path.join(data, "analytics", name)
        if not os.path.exists(path):
            continue
        with open(path, "rb") as f:
            raw = f.read()
        # The system can stop an append part-way when the process is killed: the last line may be cut off
        # (the next run cuts it away), but every line before it must be a whole record, so a cut-off line
        # that a later run appended to shows up here.
        for no, line in enumerate(raw.split(b"\n")[:-1], 1):
            try:
                if not isinstance(json.loads(line.decode("utf-8")), dict):
                    raise ValueError("not an object")
            except Exception as e:  # noqa: BLE001
                return f"{name} line {no} is not a whole record: {e}"
    return None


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
    # The upload's queue is written too: to an address on this machine that answers nothing.
    env = dict(os.environ, HENWAY_ANALYTICS_UPLOAD_URL="http://127.0.0.1:9/batch/")
    data = os.path.join(work, "data")
    prefs = os.path.join(data, "prefs.json")
    expected = 0  # the version the next run must load
    kills_in_start = kills_in_saves = 0
    started = time.monotonic()
    try:
        for round_no in range(1, args.rounds + 1):
            run = subprocess.Popen(churn + [data], stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True, env=env)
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
            other = check_other_files(data)
            if other:
                fail(round_no, seed, other)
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
              f"every stored file complete and one version, the leaderboard and analytics files whole; reached version {expected}; seed {seed}; {took:.0f} s")
    finally:
        shutil.rmtree(work, ignore_errors=True)


def fail(round_no, seed, message):
    print(f"kill during save: round {round_no} (seed {seed}): {message}", file=sys.stderr)
    sys.exit(1)


if __name__ == "__main__":
    main()

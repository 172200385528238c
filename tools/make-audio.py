#!/usr/bin/env python3
"""Synthesises the game's sounds into resources/Audio/Clips (16-bit mono WAV, 22050 Hz).

    python3 tools/make-audio.py [output folder]

click.wav       a short soft tick for buttons
calm-loop.wav   8 seconds of calm music that loops without a seam: every partial's frequency is a whole number of
                cycles per loop, and every envelope is taken modulo the loop length, so the last sample leads
                straight into the first.

Only the standard library is used; the output is the same on every run.
"""
import math
import os
import struct
import sys
import wave

RATE = 22050
HERE = os.path.dirname(os.path.abspath(__file__))
OUT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(HERE, "..", "resources", "Audio", "Clips")


def write(name, samples):
    os.makedirs(OUT, exist_ok=True)
    path = os.path.join(OUT, name)
    frames = b"".join(struct.pack("<h", max(-32767, min(32767, int(round(s * 32767))))) for s in samples)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(frames)
    print(path, len(samples) / RATE, "s")


def normalise(samples, peak):
    top = max(abs(s) for s in samples) or 1.0
    return [s * peak / top for s in samples]


def click():
    n = int(RATE * 0.06)
    out = []
    for i in range(n):
        t = i / RATE
        attack = min(1.0, t / 0.002)
        body = math.exp(-t / 0.012)
        out.append(attack * body * (0.7 * math.sin(2 * math.pi * 1850 * t) + 0.3 * math.sin(2 * math.pi * 920 * t)))
    return normalise(out, 0.6)


def midi(note):
    return 440.0 * 2 ** ((note - 69) / 12)


def calm_loop():
    seconds = 8
    n = RATE * seconds
    # Frequencies snapped to whole cycles per loop (steps of 1/8 Hz, far below what an ear tells apart).
    def snap(f):
        return round(f * seconds) / seconds

    out = [0.0] * n
    # A pad of four chords, two seconds each (C major 7, A minor 7, F major 7, G6), each fading in over the end of
    # the one before; the last one fades into the first across the loop point.
    chords = [[48, 55, 64, 71], [45, 52, 60, 67], [41, 48, 57, 64], [43, 50, 59, 64]]
    for index, chord in enumerate(chords):
        start = round((index * 2.0 - 0.6) * RATE)
        length = 3.2
        for note in chord:
            f = snap(midi(note))
            for i in range(int(length * RATE)):
                t = i / RATE
                env = math.sin(math.pi * t / length) ** 2
                k = (start + i) % n
                ts = k / RATE
                out[k] += 0.16 * env * (math.sin(2 * math.pi * f * ts) + 0.25 * math.sin(2 * math.pi * 2 * f * ts))
    # A soft plucked arpeggio on top, one note every half second; tails that run past the end wrap to the start.
    melody = [72, 76, 79, 76, 69, 72, 76, 72, 65, 69, 72, 77, 67, 71, 74, 71]
    for index, note in enumerate(melody):
        f = snap(midi(note))
        start = int(index * 0.5 * RATE)
        for i in range(int(1.4 * RATE)):
            t = i / RATE
            env = min(1.0, t / 0.01) * math.exp(-t / 0.35)
            k = (start + i) % n
            ts = k / RATE
            out[k] += 0.22 * env * (math.sin(2 * math.pi * f * ts) + 0.15 * math.sin(2 * math.pi * 3 * f * ts))
    return normalise(out, 0.5)


if __name__ == "__main__":
    write("click.wav", click())
    write("calm-loop.wav", calm_loop())

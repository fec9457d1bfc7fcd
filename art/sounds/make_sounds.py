#!/usr/bin/env python3
"""Synthesises the app's sounds: four short, soft interface sounds and a gentle background loop.

Every sound is built from sine partials under smooth envelopes (a few milliseconds of attack, an
exponential decay, a fade to silence at the end), so nothing starts or stops with a hard edge.
Output: 22050 Hz, mono, 16-bit WAV files in src/Pinwheelo/Resources/Sounds/.

    python3 art/sounds/make_sounds.py
"""

import math
import os
import struct
import wave

RATE = 22050
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "src", "Pinwheelo", "Resources", "Sounds")

# Peak levels in dB below full scale: the interface sounds sit above the music, all well under -3 dB.
SHORT_PEAK_DB = -6.0
MUSIC_PEAK_DB = -9.0


def midi_hz(note):
    return 440.0 * 2 ** ((note - 69) / 12)


def silence(seconds):
    return [0.0] * int(round(seconds * RATE))


def attack_decay(t, attack, decay):
    """A soft rise over `attack` seconds (half a cosine), then an exponential fall with time constant `decay`."""
    if t < attack:
        return 0.5 - 0.5 * math.cos(math.pi * t / attack)
    return math.exp(-(t - attack) / decay)


def add_tone(buf, start, seconds, partials, attack=0.004, wrap=False):
    """Adds a note: partials are (frequency, amplitude, decay seconds); the note fades out over its last 20 ms."""
    n = int(seconds * RATE)
    first = int(round(start * RATE))
    release = int(0.02 * RATE)
    for i in range(n):
        t = i / RATE
        tail = 1.0 if i < n - release else 0.5 + 0.5 * math.cos(math.pi * (i - (n - release)) / release)
        v = 0.0
        for freq, amp, decay in partials:
            v += amp * attack_decay(t, attack, decay) * math.sin(2 * math.pi * freq * t)
        j = first + i
        if wrap:
            buf[j % len(buf)] += v * tail
        elif j < len(buf):
            buf[j] += v * tail


def noise_burst(buf, start, seconds, amp, smoothing, decay, seed):
    """Adds a soft, low-passed noise puff (two one-pole filters over a small congruential generator)."""
    state = seed
    low = lower = 0.0
    first = int(round(start * RATE))
    for i in range(int(seconds * RATE)):
        state = (1103515245 * state + 12345) & 0x7FFFFFFF
        white = state / 0x3FFFFFFF - 1.0
        low += smoothing * (white - low)
        lower += smoothing * (low - lower)
        t = i / RATE
        if first + i < len(buf):
            buf[first + i] += amp * attack_decay(t, 0.002, decay) * lower


def fade_ends(buf, fade_in=0.003, fade_out=0.03):
    a = int(fade_in * RATE)
    b = int(fade_out * RATE)
    for i in range(a):
        buf[i] *= i / a
    for i in range(b):
        buf[len(buf) - 1 - i] *= i / b
    return buf


def normalise(buf, peak_db):
    peak = max(abs(v) for v in buf) or 1.0
    gain = 10 ** (peak_db / 20) / peak
    return [v * gain for v in buf]


def write(name, buf):
    os.makedirs(OUT, exist_ok=True)
    path = os.path.join(OUT, name + ".wav")
    frames = b"".join(struct.pack("<h", max(-32767, min(32767, int(round(v * 32767))))) for v in buf)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(frames)
    print(f"{path}: {len(buf) / RATE:.2f} s")


def click():
    """A round wooden pop: a short sine whose pitch settles downwards, with a soft octave."""
    buf = silence(0.12)
    n = len(buf)
    phase = 0.0
    for i in range(n):
        t = i / RATE
        freq = 700 + 500 * math.exp(-t / 0.012)
        phase += 2 * math.pi * freq / RATE
        env = attack_decay(t, 0.002, 0.025)
        buf[i] = env * (math.sin(phase) + 0.2 * math.sin(2 * phase))
    return fade_ends(buf)


def tap():
    """A small marimba tick: a low bar tone with its bright fourth partial dying at once."""
    buf = silence(0.15)
    f = midi_hz(76)
    add_tone(buf, 0, 0.15, [(f, 1.0, 0.04), (4 * f, 0.18, 0.008)], attack=0.002)
    return fade_ends(buf)


def select():
    """Two rising chime notes, like a music box saying yes."""
    buf = silence(0.28)
    for start, note in ((0.0, 79), (0.08, 84)):
        f = midi_hz(note)
        add_tone(buf, start, 0.28 - start, [(f, 1.0, 0.06), (2 * f, 0.25, 0.03), (5.4 * f, 0.05, 0.01)], attack=0.003)
    return fade_ends(buf)


def cam():
    """A soft shutter: two muffled clicks (open, close) with a low body under the first."""
    buf = silence(0.24)
    noise_burst(buf, 0.0, 0.09, 1.0, 0.35, 0.012, seed=7)
    noise_burst(buf, 0.085, 0.12, 0.8, 0.3, 0.016, seed=11)
    add_tone(buf, 0.0, 0.08, [(160, 0.5, 0.015)], attack=0.002)
    add_tone(buf, 0.085, 0.1, [(140, 0.4, 0.018)], attack=0.002)
    return fade_ends(buf)


# The tune: 80 beats a minute, eight bars of four beats (24 s), chords C Am F G twice over.
BEAT = 0.75
BARS = 8
MELODY = [  # (note, start beat, length in beats)
    (76, 0, 1), (79, 1, 1), (81, 2, 0.5), (79, 2.5, 0.5), (76, 3, 1),
    (72, 4, 1), (74, 5, 1), (76, 6, 2),
    (81, 8, 1), (79, 9, 0.5), (77, 9.5, 0.5), (76, 10, 1), (72, 11, 1),
    (74, 12, 1), (79, 13, 1), (74, 14, 2),
    (76, 16, 1), (79, 17, 1), (84, 18, 1), (81, 19, 1),
    (79, 20, 0.5), (81, 20.5, 0.5), (79, 21, 1), (76, 22, 2),
    (77, 24, 1), (76, 25, 1), (74, 26, 1), (72, 27, 1),
    (74, 28, 1.5), (76, 29.5, 0.5), (74, 30, 2),
]
CHORDS = [  # per bar: bass root, bass fifth, two soft inner notes
    (48, 55, 64, 67), (45, 52, 64, 69), (41, 48, 65, 69), (43, 50, 62, 67),
] * 2


def music_box(f):
    return [(f, 1.0, 0.7), (2 * f, 0.3, 0.25), (5.4 * f, 0.06, 0.05)]


def marimba(f, decay):
    return [(f, 1.0, decay), (4 * f, 0.12, 0.03)]


def music():
    """The background loop. Notes that ring past the end wrap round to the start, so the loop is seamless."""
    loop = silence(BARS * 4 * BEAT)
    for note, start, beats in MELODY:
        add_tone(loop, start * BEAT, max(beats * BEAT, 1.2), [(f, a * 0.5, d) for f, a, d in music_box(midi_hz(note))], wrap=True)
    for bar, (root, fifth, inner_a, inner_b) in enumerate(CHORDS):
        t0 = bar * 4 * BEAT
        add_tone(loop, t0, 2 * BEAT, [(f, a * 0.4, d) for f, a, d in marimba(midi_hz(root), 0.45)], wrap=True)
        add_tone(loop, t0 + 2 * BEAT, 2 * BEAT, [(f, a * 0.3, d) for f, a, d in marimba(midi_hz(fifth), 0.45)], wrap=True)
        for beat in (1, 3):
            for inner in (inner_a, inner_b):
                add_tone(loop, t0 + beat * BEAT, BEAT, [(f, a * 0.1, d) for f, a, d in marimba(midi_hz(inner), 0.25)], wrap=True)
    return soft_echo(loop, delay=BEAT / 2, feedback=0.3, mix=0.25)


def soft_echo(loop, delay, feedback, mix):
    """A gentle echo computed round the loop (three passes), so its tail carries over the seam too."""
    d = int(delay * RATE)
    n = len(loop)
    echo = [0.0] * n
    for _ in range(3):
        for i in range(n):
            echo[i] = loop[(i - d) % n] + feedback * echo[(i - d) % n]
    return [loop[i] + mix * echo[i] for i in range(n)]


if __name__ == "__main__":
    write("Click", normalise(click(), SHORT_PEAK_DB))
    write("Tap", normalise(tap(), SHORT_PEAK_DB))
    write("Select", normalise(select(), SHORT_PEAK_DB))
    write("Cam", normalise(cam(), SHORT_PEAK_DB))
    write("Music", normalise(music(), MUSIC_PEAK_DB))

#!/usr/bin/env python3
"""Writes the frame-cost scene: 200 bobbing balls, each trailing bubbles, over water, under a score label."""
import json, random

random.seed(200)
colors = ["#FF7A59", "#FFD166", "#06D6A0", "#118AB2", "#EF476F", "#F4A261", "#8AC926", "#C77DFF"]
nodes = [
    {"name": "Water", "position": [0, -5, 1], "components": [
        {"type": "ShapeRenderer", "shape": "Box", "size": [12, 10], "fillColor": "#3C9BE0B0"}]},
    {"name": "Ring", "position": [0, 6.5, 0], "components": [
        {"type": "ShapeRenderer", "shape": "Ring", "radius": 1.4, "innerRadius": 1.05, "fillColor": "#FFD166", "outlineColor": "#E09F3E", "outlineWidth": 0.06},
        {"type": "TextRenderer", "text": "0/200", "fontSize": 0.55, "color": "#3D405B"}]},
]
for i in range(200):
    x = random.uniform(-5, 5)
    y = random.uniform(-8.5, 4.5)
    bob = random.uniform(0.15, 0.4)
    period = random.uniform(1.2, 2.4)
    nodes.append({"name": f"Ball{i}", "position": [round(x, 3), round(y, 3), 0], "children": [
        {"name": "Body", "components": [
            {"type": "ShapeRenderer", "shape": "Circle", "radius": 0.42, "fillColor": colors[i % len(colors)], "outlineColor": "#FFFFFF", "outlineWidth": 0.06, "sortingOrder": 2},
            {"type": "Animator", "defaultClip": "Bob", "clips": [{"name": "Bob", "loop": True, "tracks": [
                {"property": "PositionY", "curve": [[0, 0], [period / 2, bob], [period, 0]]}]}]}]},
        {"name": "Bubbles", "position": [0, -0.3, -0.1], "components": [
            {"type": "ParticleEmitter", "rate": 12, "lifetime": 0.9, "speed": 0.8, "spread": 35, "direction": 270, "gravity": -1.5,
             "startSize": 0.09, "endSize": 0.02, "startColor": "#FFFFFFD0", "endColor": "#FFFFFF00", "maxParticles": 16, "sortingOrder": 1}]}]})
nodes.append({"name": "Canvas", "components": [{"type": "Canvas"}], "children": [
    {"name": "Level", "components": [
        {"type": "UiRect", "anchorMin": [0, 1], "anchorMax": [1, 1], "offsetMin": [40, -200], "offsetMax": [-40, -60]},
        {"type": "UiText", "text": "200 balls", "fontSize": 80, "color": "#3D405B"}]},
    {"name": "Retry", "components": [
        {"type": "UiRect", "anchorMin": [0.5, 0], "anchorMax": [0.5, 0], "offsetMin": [-240, 80], "offsetMax": [240, 240]},
        {"type": "UiImage", "color": "#F2CC8F", "cornerRadius": 60}, {"type": "UiButton"}],
     "children": [{"name": "Label", "components": [
        {"type": "UiRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0]},
        {"type": "UiText", "text": "RETRY", "fontSize": 72}]}]}]})
with open("Assets/Content/Levels/Balls.scene", "w") as f:
    json.dump({"nodes": nodes}, f, indent=1)

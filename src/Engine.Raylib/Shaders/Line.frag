#version 330
// Ribbon colour with soft edges across the ribbon (v runs 0..1 from one edge to the other).
in vec4 v_Color;
in vec2 v_Uv;

out vec4 finalColor;

void main()
{
    float edge = 1.0 - abs(v_Uv.y * 2.0 - 1.0);
    float soft = clamp(edge / max(fwidth(v_Uv.y) * 2.0, 1e-4), 0.0, 1.0);
    finalColor = vec4(v_Color.rgb, v_Color.a * soft);
}

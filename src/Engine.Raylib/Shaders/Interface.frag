#version 330
// Interface colour. Rounded rectangles come from a signed distance, so their edges stay crisp and
// antialiased at every scale without multisampling; images and glyphs sample their texture (glyph
// atlases are white with coverage in alpha), so everything shares one program and one batch.
in vec2 v_Uv;
in vec4 v_Color;
in vec3 v_Shape;
in float v_Ring;

uniform sampler2D texture0;

out vec4 finalColor;

void main()
{
    if (v_Shape.x > 0.0)
    {
        float radius = v_Shape.z;
        vec2 q = abs(v_Uv) - v_Shape.xy + radius;
        float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
        if (v_Ring > 0.0) d = abs(d + v_Ring * 0.5) - v_Ring * 0.5;
        float coverage = clamp(0.5 - d, 0.0, 1.0);
        finalColor = vec4(v_Color.rgb, v_Color.a * coverage);
        return;
    }
    finalColor = texture(texture0, v_Uv) * v_Color;
}

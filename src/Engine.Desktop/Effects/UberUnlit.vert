// The game's unlit UI shader, vertex stage: design pixels (origin bottom-left) to clip space.
// vs uniform row 0: (2 / design width, 2 / design height, 0, 0).
uniform vec4 vs_uniforms_vec4[1];
attribute vec4 vs_v0;
attribute vec4 vs_v1;
attribute vec4 vs_v2;
varying vec4 vFrontColor;
varying vec4 vTexCoord0;

void main()
{
    vec4 scale = vs_uniforms_vec4[0];
    gl_Position = vec4(vs_v0.x * scale.x - 1.0, vs_v0.y * scale.y - 1.0, 0.0, 1.0);
    vFrontColor = vs_v1;
    vTexCoord0 = vs_v2;
}

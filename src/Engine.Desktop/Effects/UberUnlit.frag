// The game's unlit UI shader, fragment stage. Follows Engine.Rendering.UberUnlit.Shade line by line.
// Rows of ps_uniforms_vec4: 0 HSV shift, 1 grey-scale tint, 2 (inverted colour, alpha mask threshold, alpha mask blur,
// pattern angle), 3 alpha mask scale/offset, 4 pattern scale/offset, 5 pattern tint, 6 pattern mask scale/offset,
// 7 (pattern mask angle, threshold, blur, unused).
uniform vec4 ps_uniforms_vec4[8];
uniform sampler2D ps_s0;
uniform sampler2D ps_s1;
uniform sampler2D ps_s2;
uniform sampler2D ps_s3;
varying vec4 vFrontColor;
varying vec4 vTexCoord0;

vec3 rgbToHsv(vec3 c)
{
    float mx = max(c.r, max(c.g, c.b));
    float mn = min(c.r, min(c.g, c.b));
    float d = mx - mn;
    float h = 0.0;
    if (d > 1e-6)
    {
        if (mx == c.r)
        {
            h = fract((c.g - c.b) / d / 6.0);
        }
        else if (mx == c.g)
        {
            h = ((c.b - c.r) / d + 2.0) / 6.0;
        }
        else
        {
            h = ((c.r - c.g) / d + 4.0) / 6.0;
        }
    }

    float s = mx <= 1e-6 ? 0.0 : d / mx;
    return vec3(h, s, mx);
}

vec3 hsvToRgb(vec3 hsv)
{
    float h6 = hsv.x * 6.0;
    vec3 k = clamp(vec3(abs(h6 - 3.0) - 1.0, 2.0 - abs(h6 - 2.0), 2.0 - abs(h6 - 4.0)), 0.0, 1.0);
    return hsv.z * mix(vec3(1.0), k, hsv.y);
}

float ramp(float v, float threshold, float blur)
{
    return clamp((v - threshold) / max(blur, 0.0001), 0.0, 1.0);
}

vec2 rotateUv(vec2 uv, float degrees)
{
    float r = degrees * 0.017453292519943295;
    float s = sin(r);
    float c = cos(r);
    vec2 d = uv - vec2(0.5);
    return vec2(d.x * c - d.y * s, d.x * s + d.y * c) + vec2(0.5);
}

void main()
{
    vec2 uv = vTexCoord0.xy;
    vec4 tex = texture2D(ps_s0, uv);
    vec3 rgb = tex.a > 0.0 ? tex.rgb / tex.a : vec3(0.0);
    float a = tex.a;
    vec4 vc = vFrontColor;
    vec3 vrgb = vc.a > 0.0 ? vc.rgb / vc.a : vec3(0.0);
    rgb *= vrgb;
    a *= vc.a;

    vec4 hsvShift = ps_uniforms_vec4[0];
    vec3 hsv = rgbToHsv(rgb);
    hsv.x = fract(hsv.x + hsvShift.x);
    hsv.y = clamp(hsv.y * hsvShift.y, 0.0, 1.0);
    hsv.z *= hsvShift.z;
    rgb = hsvToRgb(hsv);

    vec4 greyTint = ps_uniforms_vec4[1];
    float grey = dot(rgb, vec3(0.299, 0.587, 0.114));
    rgb = mix(rgb, grey * 2.0 * greyTint.rgb, greyTint.a);
    vec4 scalars = ps_uniforms_vec4[2];
    rgb = mix(rgb, vec3(1.0) - rgb, scalars.x);

    vec4 patternSt = ps_uniforms_vec4[4];
    vec4 pt = texture2D(ps_s2, rotateUv(uv, scalars.w) * patternSt.xy + patternSt.zw);
    vec4 maskSt = ps_uniforms_vec4[6];
    vec4 maskScalars = ps_uniforms_vec4[7];
    float pm = ramp(texture2D(ps_s3, rotateUv(uv, maskScalars.x) * maskSt.xy + maskSt.zw).r, maskScalars.y, maskScalars.z);
    vec4 patternTint = ps_uniforms_vec4[5];
    rgb += pt.rgb * 2.0 * patternTint.rgb * (patternTint.a * pm);

    vec4 alphaSt = ps_uniforms_vec4[3];
    a *= ramp(texture2D(ps_s1, uv * alphaSt.xy + alphaSt.zw).r, scalars.y, scalars.z);
    rgb = clamp(rgb, 0.0, 1.0);
    a = clamp(a, 0.0, 1.0);
    gl_FragColor = vec4(rgb * a, a);
}

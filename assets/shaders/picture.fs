#version 330
// Picture effect: rotates the hue by _HueShift and scales the saturation by 1 + 2 x _SatShift,
// in HSV, exactly as the engine's CPU reference does (0 and 0 leave the colour untouched).
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _HueShift;
uniform float _SatShift;
out vec4 finalColor;

vec3 rgbToHsv(vec3 c)
{
    float mx = max(c.r, max(c.g, c.b));
    float mn = min(c.r, min(c.g, c.b));
    float d = mx - mn;
    float s = mx <= 0.0 ? 0.0 : d / mx;
    float h = 0.0;
    if (d > 0.0)
    {
        if (mx == c.r) h = (c.g - c.b) / d;
        else if (mx == c.g) h = 2.0 + (c.b - c.r) / d;
        else h = 4.0 + (c.r - c.g) / d;
        h /= 6.0;
        if (h < 0.0) h += 1.0;
    }
    return vec3(h, s, mx);
}

vec3 hsvToRgb(vec3 hsv)
{
    vec3 k = vec3(1.0, 2.0 / 3.0, 1.0 / 3.0);
    vec3 p = clamp(abs(fract(hsv.x + k) * 6.0 - 3.0) - 1.0, 0.0, 1.0);
    return hsv.z * mix(vec3(1.0), p, hsv.y);
}

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    if (_HueShift != 0.0 || _SatShift != 0.0)
    {
        vec3 hsv = rgbToHsv(c.rgb);
        hsv.x = fract(hsv.x + _HueShift);
        hsv.y = clamp(hsv.y * (1.0 + 2.0 * _SatShift), 0.0, 1.0);
        c.rgb = hsvToRgb(hsv);
    }
    finalColor = c;
}

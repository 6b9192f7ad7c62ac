#version 330
// Saturation post effect: pushes every colour away from its grey by _SaturationShift
// (0 leaves the frame unchanged). Luma weights are Rec. 601, as in the CPU reference.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _SaturationShift;
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    finalColor = vec4(clamp(mix(vec3(grey), c.rgb, 1.0 + _SaturationShift), 0.0, 1.0), c.a);
}
